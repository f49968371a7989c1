using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Kerbside.Engine.Rendering.Camera;
using EngineMaterial = Kerbside.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// The forward renderer: the sun's shadow map brought up to date (<see cref="ShadowCache"/>),
/// then every enabled camera by depth into its viewport (sky or colour or depth-only clear,
/// culling mask), opaque batches instanced, the sky where nothing covers it, then transparent
/// renderers back to front, each over a depth pass of its own. Lighting is one sun, hemispheric ambient, up to eight point and spot
/// lights (those whose reach some view sees, nearest first), an edge light and linear fog. Main
/// thread only; no allocation in a steady frame.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>Metres from the main camera's eye within which the ground receives sun shadows.</summary>
    public const float ShadowDistance = 50f;

    /// <summary>Metres over which shadows fade out before <see cref="ShadowDistance"/>, so they end without a line.</summary>
    public const float ShadowFade = 8f;

    private readonly GpuResources _resources;
    private readonly RenderShaders _shaders;
    private readonly BatchSet _batches = new();
    private ShadowCache? _shadows;
    private bool _shadowsUnavailable;
    private EngineMaterial? _appliedMaterial;
    private bool _appliedOpaque;
    private LitProgram? _appliedProgram;
    private int _sceneStamp;
    private int _viewStamp;
    private Vector3 _viewPosition;
    private Vector3 _sunDir;
    private Vector3 _sunColor;
    private Vector3 _ambient;
    private bool _fog;
    private Vector3 _fogColor;
    private Vector2 _fogRange;
    private Vector2 _shadowFade;
    private bool _softShadows;
    private bool _textured;
    private int _pointCount;
    private readonly RlTexture _white;
    private readonly Vector3[] _pointPos = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] _pointRange = new float[ShaderSources.MaxPointLights];
    private readonly float[] _pointInvRange = new float[ShaderSources.MaxPointLights];
    private readonly float[] _pointDistance = new float[ShaderSources.MaxPointLights];
    private readonly Vector3[] _pointDir = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector2[] _pointCone = new Vector2[ShaderSources.MaxPointLights];
    private Vector3 _rimColor;
    private Frustum[] _viewFrustums = new Frustum[4];
    private readonly Vector2[] _skyCorners = new Vector2[SkyRegion.MaxCorners];
    private int[] _order = new int[64];
    private float[] _orderKey = new float[64];
    /// <summary>Opaque UI areas the world is not drawn under; a few large ones are what pay.</summary>
    public const int MaxHidden = 4;

    private EngineCamera[] _cameras = new EngineCamera[4];
    private readonly System.Drawing.Rectangle[] _hidden = new System.Drawing.Rectangle[MaxHidden];
    private int _hiddenCount;
    private RlMaterial _litMaterial;
    private RlMaterial _depthMaterial;
    private int _cameraCount;
    private int _lastRebuilds;

    public WorldRenderer(GpuResources resources)
    {
        _resources = resources;
        _shadows = ShadowCache.Create(ShadowMapSizeFor(2));
        _shadowsUnavailable = _shadows is null;
        _shaders = new RenderShaders(hardwareShadowCompare: _shadows?.HardwareCompare ?? false);

        _litMaterial = Raylib.LoadMaterialDefault();
        _white = _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _litMaterial.Shader = _shaders.Lit(LitFeatures.None).Shader;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _shaders.Depth;
    }

    /// <summary>Draw calls issued by the last frame (batches and transparent renderers, all cameras and the shadow pass).</summary>
    public int DrawCalls { get; private set; }

    public BatchSet Batches => _batches;

    public bool ShadowsAvailable => !_shadowsUnavailable;

    /// <summary>Texels along a side of the current shadow map; 0 while there is none.</summary>
    public int ShadowMapSize => _shadows?.Size ?? 0;

    /// <summary>How many times the static shadow map (everything that stands still) has been drawn.</summary>
    public int ShadowMapRenders => _shadows?.StaticRenders ?? 0;

    /// <summary>How many times the moving casters were drawn again over the static map's copy.</summary>
    public int ShadowRefreshes => _shadows?.Refreshes ?? 0;

    /// <summary>The compiled programs (tests look at which lit variants were made).</summary>
    internal RenderShaders Programs => _shaders;

    /// <summary>The shadow maps, while there are any (tests look inside).</summary>
    internal ShadowCache? Shadows => _shadows;

    /// <summary>
    /// Texels along a side of the shadow map at a quality level: 2048 from High (2) up, 6 cm
    /// texels over the 124 m box. The map is drawn whole only now and then, so its size costs
    /// memory more than time; Ultra softens the edges instead (<see cref="LitFeatures.SoftShadows"/>).
    /// </summary>
    public static int ShadowMapSizeFor(int qualityLevel) => qualityLevel >= 2 ? 2048 : 1024;

    /// <summary><see cref="Stopwatch"/> ticks the last frame spent bringing the shadow map up to date on this thread (submitting, not the rasteriser's time after).</summary>
    public long LastShadowPassTicks { get; private set; }

    /// <summary><see cref="Stopwatch"/> ticks the last frame spent submitting its cameras' views.</summary>
    public long LastViewTicks { get; private set; }

    /// <summary>Whether the last frame drew the sun's shadow map.</summary>
    public bool ShadowsDrawn { get; private set; }

    /// <summary>
    /// Draws every camera of <paramref name="host"/> into a view of <paramref name="screenWidth"/> ×
    /// <paramref name="screenHeight"/> pixels: the window's back buffer, or <paramref name="target"/>,
    /// which is bound once the shadow map is up to date.
    /// </summary>
    public void Draw(GameHost host, int screenWidth, int screenHeight, ViewTarget? target = null)
    {
        var world = host.Rendering;
        _batches.Sync(world);
        if (_batches.Rebuilds != _lastRebuilds)
        {
            _lastRebuilds = _batches.Rebuilds;
            _resources.Sweep();
            _textured = AnyTextured(world);
        }

        DrawCalls = 0;
        _appliedMaterial = null;
        _appliedProgram = null;
        CollectCameras(world);
        if (_cameraCount == 0)
        {
            ShadowsDrawn = false;
            _shadows?.Invalidate();
            target?.Begin();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            return;
        }

        var main = world.MainCamera;
        var sun = world.Sun;
        ShadowsDrawn = host.QualityLevel >= 2 && !_shadowsUnavailable && sun is { Shadows: true } && main is not null && main.IsActiveAndEnabled && sun.Intensity > 0f;
        // Filtered edges from High up: a single comparison steps texel by texel, stairs at 1080p.
        _softShadows = host.QualityLevel >= 2;
        var shadowStart = Stopwatch.GetTimestamp();
        if (ShadowsDrawn && EnsureShadowMap(ShadowMapSizeFor(host.QualityLevel)))
        {
            UpdateShadows(main!, sun!, screenWidth, screenHeight);
        }
        else
        {
            ShadowsDrawn = false;
            _shadows?.Invalidate();
        }

        var shadowLookup = ShadowsDrawn ? (_softShadows ? LitFeatures.Shadows | LitFeatures.SoftShadows : LitFeatures.Shadows) : LitFeatures.None;
        var lamps = LampCount(world);
        _shaders.Prepare(shadowLookup | (lamps > 0 ? LitFeatures.Lamps : LitFeatures.None) | (_textured ? LitFeatures.Textured : LitFeatures.None), lamps);
        var viewStart = Stopwatch.GetTimestamp();
        LastShadowPassTicks = viewStart - shadowStart;
        target?.Begin();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        if (!CoversWindow(_cameras[0]))
        {
            // Parts of the window no camera paints would show the last frame.
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        }

        SetSceneUniforms(world, sun, main, screenWidth, screenHeight);
        for (var i = 0; i < _cameraCount; i++)
        {
            DrawCamera(_cameras[i], world.Settings, screenWidth, screenHeight);
            _cameras[i] = null!;
        }

        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        LastViewTicks = Stopwatch.GetTimestamp() - viewStart;
    }

    public void Dispose()
    {
        _shadows?.Dispose();

        // The materials' shaders are ours to unload, and their default texture is Raylib's; free only the map arrays.
        Raylib.MemFree(_litMaterial.Maps);
        Raylib.MemFree(_depthMaterial.Maps);
        _shaders.Dispose();
    }

    /// <summary>
    /// The point and spot lights switched on in the scene, in view or not (a car's lamps are off
    /// by day), up to the shader's eight: the lamp variants they can need are then compiled before
    /// any of them comes into view.
    /// </summary>
    private static int LampCount(RenderWorld world)
    {
        var lights = world.Lights;
        var count = 0;
        for (var i = 0; i < lights.Count && count < ShaderSources.MaxPointLights; i++)
        {
            var light = lights[i];
            if (light.Kind != LightKind.Directional && light.Intensity > 0f && light.Range > 0f && light.IsActiveAndEnabled)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Whether some renderer's material samples a texture (looked at when the renderers change).</summary>
    private static bool AnyTextured(RenderWorld world)
    {
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Material?.Texture is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Enabled cameras in depth order (stable), copied so a depth changed after enabling still sorts right.</summary>
    private void CollectCameras(RenderWorld world)
    {
        var cameras = world.Cameras;
        if (_cameras.Length < cameras.Count)
        {
            _cameras = new EngineCamera[cameras.Count * 2];
        }

        _cameraCount = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            var j = _cameraCount - 1;
            while (j >= 0 && _cameras[j].Depth > camera.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = camera;
            _cameraCount++;
        }
    }

    private bool EnsureShadowMap(int size)
    {
        if (_shadows is { } cache && cache.Size == size)
        {
            return true;
        }

        var hardware = _shadows?.HardwareCompare;
        _shadows?.Dispose();
        _shadows = ShadowCache.Create(size);
        _shadowsUnavailable = _shadows is null;
        if (_shadows is { } made && hardware is { } before && made.HardwareCompare != before)
        {
            // The lit programs were compiled for the other kind of lookup.
            _shadows.Dispose();
            _shadows = null;
            _shadowsUnavailable = true;
            Debug.LogWarning("Shadows off: the new shadow map does not take the comparison mode the shaders were built for.");
        }

        return _shadows is not null;
    }

    private void UpdateShadows(EngineCamera main, Light sun, int screenWidth, int screenHeight)
    {
        var t = main.Transform;
        var distance = Math.Min(ShadowDistance, main.FarClip);
        (Vector3 Centre, float Radius) region;
        if (main.Orthographic)
        {
            var rect = main.Viewport;
            var aspect = Math.Max(rect.Width * screenWidth, 1f) / Math.Max(rect.Height * screenHeight, 1f);
            region = ShadowFit.OrthographicRegion(t.Position, t.Forward, main.OrthographicSize, aspect, main.NearClip, distance);

            // A view from above sees all of its box: nothing in it is far enough to fade.
            _shadowFade = new Vector2(Vector3.Distance(region.Centre, t.Position) + region.Radius + ShadowFade, 1f / ShadowFade);
        }
        else
        {
            region = ShadowFit.PerspectiveRegion(t.Position, distance);
            _shadowFade = new Vector2(distance, 1f / ShadowFade);
        }

        DrawCalls += _shadows!.Update(_batches, _resources, _depthMaterial, region.Centre, region.Radius, sun.Transform.Forward);
    }

    /// <summary>Works out this frame's scene uniforms; each lit variant gets them when it is first used (<see cref="Use"/>).</summary>
    private void SetSceneUniforms(RenderWorld world, Light? sun, EngineCamera? main, int screenWidth, int screenHeight)
    {
        var settings = world.Settings;
        _sceneStamp++;
        _sunDir = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Transform.Forward);
        _sunColor = sun is null ? Vector3.Zero : ColorConvert.Rgb(sun.Color) * sun.Intensity;
        _ambient = ColorConvert.Rgb(settings.Ambient);
        _fog = settings.Fog;
        _fogColor = ColorConvert.Rgb(settings.FogColor);
        _fogRange = new Vector2(settings.FogStart, settings.FogEnd);
        _rimColor = ColorConvert.Rgb(settings.RimColor);
        _litMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = ShadowsDrawn ? _shadows!.Depth : _white;
        _pointCount = main is null ? 0 : GatherPointLights(world, main, screenWidth, screenHeight);
        for (var i = 0; i < ShaderSources.MaxPointLights; i++)
        {
            if (i >= _pointCount)
            {
                // A slot no lamp of this frame fills adds no light.
                _pointColor[i] = Vector3.Zero;
                _pointRange[i] = 1f;
            }

            _pointInvRange[i] = 1f / _pointRange[i];
        }
    }

    /// <summary>Makes <paramref name="program"/> the one the next draws use, with this frame's scene and this camera's eye.</summary>
    private void Use(LitProgram program)
    {
        _litMaterial.Shader = program.Shader;
        if (ReferenceEquals(program, _appliedProgram))
        {
            return;
        }

        _appliedProgram = program;
        _appliedMaterial = null;
        var shader = program.Shader;
        if (program.SceneStamp != _sceneStamp)
        {
            program.SceneStamp = _sceneStamp;
            Raylib.SetShaderValue(shader, program.SunDir, _sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, program.SunColor, _sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, program.Ambient, _ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, program.FogOn, _fog ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, program.FogColor, _fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, program.FogRange, _fogRange, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, program.RimColor, _rimColor, ShaderUniformDataType.Vec3);
            if ((program.Features & LitFeatures.Shadows) != 0)
            {
                var box = _shadows!.Box;
                Raylib.SetShaderValueMatrix(shader, program.LightViewProj, box.ViewProjection);
                Raylib.SetShaderValue(shader, program.ShadowTexel, box.Texel, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, program.ShadowBias, box.DepthBias, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, program.ShadowNormalOffset, box.TexelWorld * 1.5f, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, program.ShadowFade, _shadowFade, ShaderUniformDataType.Vec2);
            }

            if ((program.Features & LitFeatures.Lamps) != 0)
            {
                // Every slot goes up, those past the frame's lamps black: a program sums the first 2, 4 or 8.
                Raylib.SetShaderValueV(shader, program.PointPos, _pointPos.AsSpan(), ShaderUniformDataType.Vec3, ShaderSources.MaxPointLights);
                Raylib.SetShaderValueV(shader, program.PointColor, _pointColor.AsSpan(), ShaderUniformDataType.Vec3, ShaderSources.MaxPointLights);
                Raylib.SetShaderValueV(shader, program.PointInvRange, _pointInvRange.AsSpan(), ShaderUniformDataType.Float, ShaderSources.MaxPointLights);
                Raylib.SetShaderValueV(shader, program.PointDir, _pointDir.AsSpan(), ShaderUniformDataType.Vec3, ShaderSources.MaxPointLights);
                Raylib.SetShaderValueV(shader, program.PointCone, _pointCone.AsSpan(), ShaderUniformDataType.Vec2, ShaderSources.MaxPointLights);
            }
        }

        if (program.ViewStamp != _viewStamp)
        {
            program.ViewStamp = _viewStamp;
            Raylib.SetShaderValue(shader, program.ViewPos, _viewPosition, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Whether any gathered lamp's reach touches the view; if none does, the view draws without the per-pixel lamp sum.</summary>
    private bool LampsInView(in Frustum frustum)
    {
        for (var i = 0; i < _pointCount; i++)
        {
            var reach = new Vector3(_pointRange[i]);
            if (frustum.Intersects(_pointPos[i] - reach, _pointPos[i] + reach))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The leanest variant that draws <paramref name="material"/> in a view needing <paramref name="view"/>.</summary>
    private LitProgram ProgramFor(EngineMaterial material, LitFeatures view) =>
        _shaders.Lit(material.Texture is null ? view : view | LitFeatures.Textured, _pointCount);

    /// <summary>
    /// The point and spot lights whose reach some camera of the frame sees (the rear mirror looks
    /// behind the driver), at most the shader's eight: those nearest the main camera's eye, so a
    /// car's own lamps are always among them. A lamp out of every view lights nothing anyone sees.
    /// </summary>
    private int GatherPointLights(RenderWorld world, EngineCamera main, int screenWidth, int screenHeight)
    {
        if (_viewFrustums.Length < _cameraCount)
        {
            _viewFrustums = new Frustum[_cameraCount * 2];
        }

        var views = _cameraCount;
        for (var c = 0; c < views; c++)
        {
            var v = _cameras[c].Viewport;
            var view = CameraView.For(_cameras[c], Math.Max(v.Width * screenWidth, 1f) / Math.Max(v.Height * screenHeight, 1f));
            _viewFrustums[c] = new Frustum(RaylibMatrix.ViewProjection(view.View, view.Projection));
        }

        var eye = main.Transform.Position;
        var lights = world.Lights;
        var count = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Kind == LightKind.Directional || light.Intensity <= 0f || light.Range <= 0f || !light.IsActiveAndEnabled)
            {
                continue;
            }

            var position = light.Transform.Position;
            var reach = new Vector3(light.Range);
            var seen = false;
            for (var c = 0; c < views && !seen; c++)
            {
                seen = _viewFrustums[c].Intersects(position - reach, position + reach);
            }

            if (!seen)
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(position, eye);
            if (count == ShaderSources.MaxPointLights && distance >= _pointDistance[count - 1])
            {
                continue;
            }

            // Insert in order of distance; when full, the farthest falls off the end.
            var j = Math.Min(count, ShaderSources.MaxPointLights - 1);
            while (j > 0 && _pointDistance[j - 1] > distance)
            {
                _pointDistance[j] = _pointDistance[j - 1];
                _pointPos[j] = _pointPos[j - 1];
                _pointColor[j] = _pointColor[j - 1];
                _pointRange[j] = _pointRange[j - 1];
                _pointDir[j] = _pointDir[j - 1];
                _pointCone[j] = _pointCone[j - 1];
                j--;
            }

            _pointDistance[j] = distance;
            _pointPos[j] = position;
            _pointColor[j] = ColorConvert.Rgb(light.Color) * light.Intensity;
            _pointRange[j] = light.Range;
            (_pointDir[j], _pointCone[j]) = Beam(light);
            count = Math.Min(count + 1, ShaderSources.MaxPointLights);
        }

        return count;
    }

    /// <summary>
    /// A light's beam for the shader: its direction and (−cos of the outer half-angle, 1 / the
    /// cosine span of its soft edge, the outer 40 % of the half-angle). A point light gets no
    /// direction and a cone that passes everything.
    /// </summary>
    internal static (Vector3 Direction, Vector2 Cone) Beam(Light light)
    {
        if (light.Kind != LightKind.Spot)
        {
            return (Vector3.Zero, new Vector2(1f, 1f));
        }

        var half = Math.Clamp(light.SpotAngle, 1f, 179f) * (MathF.PI / 360f);
        var outer = MathF.Cos(half);
        var inner = MathF.Cos(half * 0.6f);
        return (Vector3.Normalize(light.Transform.Forward), new Vector2(-outer, 1f / MathF.Max(inner - outer, 1e-4f)));
    }

    /// <summary>
    /// View pixels (origin top left) the UI will paint opaque this frame: each camera marks them
    /// nearest in its depth after its clear, so nothing of the world is shaded there. Up to
    /// <see cref="MaxHidden"/>; the platform sets them before each <see cref="Draw"/>.
    /// </summary>
    public void SetHidden(ReadOnlySpan<System.Drawing.Rectangle> areas)
    {
        _hiddenCount = Math.Min(areas.Length, MaxHidden);
        areas[.._hiddenCount].CopyTo(_hidden);
    }

    private void DrawCamera(EngineCamera camera, RenderSettings settings, int screenWidth, int screenHeight)
    {
        var v = camera.Viewport;
        var x0 = Math.Clamp((int)MathF.Round(v.X * screenWidth), 0, screenWidth);
        var y0 = Math.Clamp((int)MathF.Round(v.Y * screenHeight), 0, screenHeight);
        var x1 = Math.Clamp((int)MathF.Round((v.X + v.Width) * screenWidth), 0, screenWidth);
        var y1 = Math.Clamp((int)MathF.Round((v.Y + v.Height) * screenHeight), 0, screenHeight);
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        // OpenGL counts viewport rows from the bottom of the window.
        var glY = screenHeight - y1;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x0, glY, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, glY, w, h);

        var view = CameraView.For(camera, w / (float)h);
        switch (camera.Clear)
        {
            case CameraClear.Sky:
                // The sky is drawn after the opaque scenery, only where nothing covers it.
                Clear(settings.SkyHorizon, colour: true);
                break;
            case CameraClear.SolidColor:
                Clear(camera.BackgroundColor, colour: true);
                break;
            default:
                Clear(default, colour: false);
                break;
        }

        MarkHidden(x0, y0, w, h, screenHeight);
        Begin3D(view.View, view.Projection);
        _viewStamp++;
        _viewPosition = view.Position;
        _appliedProgram = null;

        var mask = camera.CullingMask;
        var frustum = new Frustum(RaylibMatrix.ViewProjection(view.View, view.Projection));
        var features = (ShadowsDrawn ? (_softShadows ? LitFeatures.Shadows | LitFeatures.SoftShadows : LitFeatures.Shadows) : LitFeatures.None) | (LampsInView(frustum) ? LitFeatures.Lamps : LitFeatures.None);
        var batches = _batches.Batches;
        var drawn = OrderBatches(batches, mask, view.Position);
        for (var k = 0; k < drawn; k++)
        {
            var batch = batches[_order[k]];
            var transforms = batch.Cull(frustum, out var count);
            if (count == 0)
            {
                continue;
            }

            ApplyMaterial(batch.Key.Material, opaque: true, FeaturesFor(batch, features, view.Position));
            var mesh = _resources.Mesh(batch.Key.Mesh);
            fixed (Matrix4x4* p = transforms)
            {
                Raylib.DrawMeshInstanced(mesh, _litMaterial, p, count);
            }

            DrawCalls++;
        }

        if (camera.Clear == CameraClear.Sky)
        {
            DrawSky(view, settings);
        }

        DrawTransparent(view, mask, frustum, features);
        Raylib.EndMode3D();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Puts the batches <paramref name="mask"/> lets through into <see cref="_order"/> in <see cref="DrawPlan.OrderKey"/> order; returns how many there are.</summary>
    private int OrderBatches(IReadOnlyList<RenderBatch> batches, int mask, Vector3 eye)
    {
        if (_order.Length < batches.Count)
        {
            _order = new int[batches.Count * 2];
            _orderKey = new float[batches.Count * 2];
        }

        var count = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (!InMask(mask, batch.Key.Layer) || batch.Count == 0 || batch.IsShadowOnly)
            {
                continue;
            }

            var key = DrawPlan.OrderKey(batch.BoundsMin, batch.BoundsMax, eye);

            // Insertion by key: a few dozen batches, in much the same order every frame.
            var j = count - 1;
            while (j >= 0 && _orderKey[j] > key)
            {
                _order[j + 1] = _order[j];
                _orderKey[j + 1] = _orderKey[j];
                j--;
            }

            _order[j + 1] = i;
            _orderKey[j + 1] = key;
            count++;
        }

        return count;
    }

    private LitFeatures FeaturesFor(RenderBatch batch, LitFeatures view, Vector3 eye) =>
        DrawPlan.FeaturesFor(batch.BoundsMin, batch.BoundsMax, view, eye, _shadowFade.X, _pointPos.AsSpan(0, _pointCount), _pointRange.AsSpan(0, _pointCount));

    /// <summary>
    /// The see-through renderers, far to near (<see cref="BatchSet.SortTransparent"/>), over the
    /// opaque scene. Each is drawn twice: first into the depth buffer alone, then in colour where
    /// its depth is the nearest, with depth writes off. So a faded building shows only the
    /// surface the eye meets first, each window at the fade's opacity over the car behind, rather
    /// than every wall, pane and sill behind one another adding up (darker where they overlap,
    /// and changing with the order its faces were built in); a nearer one drawn later still
    /// blends over it. The depth pass uses the same vertex transform as the lit one (an
    /// invariant position), so the colour pass meets exactly the depth it left: no speckles.
    /// </summary>
    private void DrawTransparent(in CameraView view, int mask, in Frustum frustum, LitFeatures features)
    {
        if (_batches.TransparentCount == 0)
        {
            return;
        }

        _batches.SortTransparent(view.Position);
        var items = _batches.Transparent;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var r = item.Renderer;
            if (r.Mesh is not { } engineMesh || r.Material is not { } material || !InMask(mask, r.GameObject.Layer))
            {
                continue;
            }

            if (!frustum.Intersects(item.BoundsMin, item.BoundsMax))
            {
                continue;
            }

            var mesh = _resources.Mesh(engineMesh);
            var transform = RaylibMatrix.FromEngine(r.Transform.LocalToWorldMatrix);
            Rlgl.ColorMask(false, false, false, false);
            Raylib.DrawMeshInstanced(mesh, _depthMaterial, &transform, 1);
            Rlgl.ColorMask(true, true, true, true);

            Rlgl.DisableDepthMask();
            ApplyMaterial(material, opaque: false, features);
            Raylib.DrawMeshInstanced(mesh, _litMaterial, &transform, 1);
            Rlgl.EnableDepthMask();
            DrawCalls += 2;
        }
    }

    private void ApplyMaterial(EngineMaterial material, bool opaque, LitFeatures view)
    {
        Use(ProgramFor(material, view));

        // Batches of one material in a row share its uniforms; materials do not change within a frame.
        if (ReferenceEquals(material, _appliedMaterial) && opaque == _appliedOpaque)
        {
            return;
        }

        _appliedMaterial = material;
        _appliedOpaque = opaque;
        var program = _appliedProgram!;
        var shader = program.Shader;
        Raylib.SetShaderValue(shader, program.BaseColor, ColorConvert.Rgba(material.Color), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, program.Emission, ColorConvert.Rgb(material.Emission), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, program.LitMode, material.Shader == Shaders.Unlit ? 0 : 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, program.ForceOpaque, opaque ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, program.TextureScale, material.TextureScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, program.Rim, material.Rim, ShaderUniformDataType.Float);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = material.Texture is { } texture ? _resources.Texture(texture) : _white;
    }

    private void DrawSky(in CameraView view, RenderSettings settings)
    {
        var inverse = Raymath.MatrixInvert(RaylibMatrix.ViewProjection(view.View, view.Projection));
        var corners = SkyRegion.AboveHorizon(inverse, _skyCorners);
        if (corners < 3)
        {
            // Every ray falls: the horizon colour of the clear is the whole sky.
            return;
        }

        var sky = _shaders.Sky;
        Raylib.SetShaderValueMatrix(sky, _shaders.SkyInvViewProj, inverse);
        Raylib.SetShaderValue(sky, _shaders.SkyTop, ColorConvert.Rgb(settings.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, _shaders.SkyHorizon, ColorConvert.Rgb(settings.SkyHorizon), ShaderUniformDataType.Vec3);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sky);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var i = 1; i + 1 < corners; i++)
        {
            Rlgl.Vertex2f(_skyCorners[0].X, _skyCorners[0].Y);
            Rlgl.Vertex2f(_skyCorners[i].X, _skyCorners[i].Y);
            Rlgl.Vertex2f(_skyCorners[i + 1].X, _skyCorners[i + 1].Y);
        }

        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Clears the depth of the hidden areas within this viewport to the near plane, so the rasteriser drops every fragment there before shading it.</summary>
    private void MarkHidden(int x0, int y0, int w, int h, int screenHeight)
    {
        if (_hiddenCount == 0 || !GlCalls.ClearDepth(0.0))
        {
            return;
        }

        var viewport = new System.Drawing.Rectangle(x0, y0, w, h);
        Rlgl.ColorMask(false, false, false, false);
        for (var i = 0; i < _hiddenCount; i++)
        {
            var area = System.Drawing.Rectangle.Intersect(_hidden[i], viewport);
            if (area.Width > 0 && area.Height > 0)
            {
                Rlgl.Scissor(area.X, screenHeight - area.Bottom, area.Width, area.Height);
                Rlgl.ClearScreenBuffers();
            }
        }

        Rlgl.ColorMask(true, true, true, true);
        GlCalls.ClearDepth(1.0);
        Rlgl.Scissor(x0, screenHeight - (y0 + h), w, h);
    }

    private static void Clear(Kerbside.Engine.Rendering.Color color, bool colour)
    {
        if (colour)
        {
            var (r, g, b, _) = color.ToBytes();
            Rlgl.ClearColor(r, g, b, 255);
            Rlgl.ClearScreenBuffers();
            return;
        }

        // glClear honours the colour mask: with colour writes off it clears depth alone.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Sets Raylib's matrices as BeginMode3D would, but with our own projection (near/far, orthographic size).</summary>
    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
    }

    /// <summary>Whether a camera paints every pixel of the window itself (full viewport, a clear that writes colour).</summary>
    private static bool CoversWindow(EngineCamera camera)
    {
        var v = camera.Viewport;
        return camera.Clear != CameraClear.DepthOnly && v.X <= 0f && v.Y <= 0f && v.Right >= 1f && v.Bottom >= 1f;
    }

    private static bool InMask(int mask, int layer) => layer is < 0 or > 31 || (mask & (1 << layer)) != 0;
}
