using System.Globalization;
using System.Numerics;
using System.Text;
using Kerbside.Engine.UI;
using Kerbside.Platform.Graphics;
using Kerbside.Platform.Text;
using Raylib_cs;
using EngineMesh = Kerbside.Engine.Rendering.Mesh;

namespace Kerbside.RenderBench;

/// <summary>
/// What a plain Raylib program would do to show a course frame, with none of the engine: one
/// <c>DrawMeshInstanced</c> per mesh group under a one-line directional shade, over a cleared
/// background, and optionally a HUD drawn straight with Raylib's rounded-rectangle, ring, line,
/// triangle, <c>DrawTexturePro</c> and <c>DrawTextEx</c> calls in the game's font. With shadows on it does what
/// a competent engineer writes in plain Raylib: a static shadow map of what stands still, drawn
/// once and again only when the eye nears the edge of its box, a copy of it each frame with what
/// moves drawn over, one hardware-compared lookup a pixel, and with lighting only the lamps whose
/// reach touches the view. Multisampled, it draws the 3D view into a 4× target and resolves it
/// into the window before the HUD, as the game does. It stays loaded, so a benchmark can
/// interleave it with our renderer frame by frame, and its instances can be moved between frames.
/// Needs an open window; main thread only.
/// </summary>
public sealed unsafe class BareRaylibScene : IDisposable
{
    internal const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        out float shade;
        void main()
        {
            shade = 0.55 + 0.45 * max(dot(normalize(mat3(instanceTransform) * vertexNormal), normalize(vec3(0.3, 1.0, 0.2))), 0.0);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string InstancedFragment = """
        #version 330
        in float shade;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(vec3(0.8, 0.75, 0.7) * shade, 1.0);
        }
        """;

    internal const string ShadowedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    internal const string ShadowedFragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform mat4 lightVP;
        #ifdef HARDWARE_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        #ifdef LAMPS
        uniform int lampCount;
        uniform vec3 lampPosition[8];
        uniform vec3 lampColor[8];
        uniform float lampRange[8];
        #endif
        #ifdef FOG
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec3 l = normalize(vec3(0.3, 1.0, 0.2));
            float ndl = max(dot(normalize(fragNormal), l), 0.0);
            vec4 p = lightVP * vec4(fragPosition, 1.0);
            p.xyz = (p.xyz / p.w) * 0.5 + 0.5;
            float bias = max(0.0004 * (1.0 - ndl), 0.00005);
        #ifdef HARDWARE_COMPARE
            // The game filters its shadow edges from High quality up, so the plain program does too:
            // one lookup where a texel covers more than a pixel, else four hardware-compared
            // lookups on a turned square, the usual percentage-closer filter.
            float texelsPerPixel = max(fwidth(p.x), fwidth(p.y)) / SHADOW_TEXEL;
            float lit;
            if (texelsPerPixel > 1.0)
            {
                lit = texture(shadowMap, vec3(p.xy, p.z - bias));
            }
            else
            {
                vec2 a = vec2(0.9, 0.45) * SHADOW_TEXEL;
                vec2 b = vec2(-a.y, a.x);
                lit = 0.25 * (texture(shadowMap, vec3(p.xy + a, p.z - bias)) + texture(shadowMap, vec3(p.xy - a, p.z - bias))
                    + texture(shadowMap, vec3(p.xy + b, p.z - bias)) + texture(shadowMap, vec3(p.xy - b, p.z - bias)));
            }
        #else
            float lit = p.z - bias > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
        #endif
            vec3 color = vec3(0.8, 0.75, 0.7) * (0.55 + 0.45 * ndl * lit);
        #ifdef LAMPS
            vec3 normal = normalize(fragNormal);
            vec3 lamps = vec3(0.0);
            for (int i = 0; i < lampCount; i++)
            {
                vec3 toLamp = lampPosition[i] - fragPosition;
                float dist = length(toLamp);
                float fade = clamp(1.0 - dist / lampRange[i], 0.0, 1.0);
                lamps += lampColor[i] * max(dot(normal, toLamp / dist), 0.0) * fade * fade;
            }
            color += vec3(0.8, 0.75, 0.7) * lamps;
        #endif
        #ifdef FOG
            float fog = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            color = mix(color, fogColor, fog);
        #endif
            finalColor = vec4(color, 1.0);
        }
        """;

    internal const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    internal const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    private const int ShadowSlot = 10;

    private static readonly Color Sky = new(200, 220, 238, 255);

    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[][] _transforms;
    private readonly int[] _counts;
    private readonly float _fieldOfView;
    private readonly HudItem[] _hud;
    private readonly List<Font> _fonts = [];
    private readonly List<Texture2D> _textures = [];
    private readonly BareView[] _single = new BareView[1];
    private readonly int _shadowMapSize;
    private readonly float _shadowHalfSize;
    private Material _material;
    private Material _depthMaterial;
    private RenderTexture2D _shadowMap;
    private RenderTexture2D _staticMap;
    private bool[] _moving;
    private bool _staticDrawn;
    private Vector3 _shadowCentre;
    private Matrix4x4 _lightViewProjection;
    private bool _hardwareCompare;
    private int _lightVpLoc;
    private int _shadowMapLoc;
    private int _viewPosLoc = -1;
    private int _lampCountLoc = -1;
    private int _lampPositionLoc = -1;
    private int _lampColorLoc = -1;
    private int _lampRangeLoc = -1;
    private readonly Vector3[] _lampPositions = new Vector3[8];
    private readonly Vector3[] _lampColors = new Vector3[8];
    private readonly float[] _lampRanges = new float[8];
    private readonly BareLighting? _lighting;
    private readonly ViewTarget? _multisampled;
    private bool _loaded;
    private bool _disposed;

    /// <param name="groups">Meshes and their world transforms (engine convention), one instanced call each.</param>
    /// <param name="fieldOfViewDegrees">Vertical field of view of the perspective camera.</param>
    /// <param name="hud">A HUD to draw the plain way each frame (rectangles, circles, single-line text), or null for none.</param>
    /// <param name="fontDirectory">Where the game's TTF files are; Raylib's own font stands in when they are missing.</param>
    /// <param name="shadowMapSize">Texels along a side of the shadow maps, or 0 for no shadows.</param>
    /// <param name="shadowHalfSize">Metres the shadows reach from the eye.</param>
    /// <param name="lighting">With a shadow map: the game's lamps, fog and sky gradient to draw as well, or null for none.</param>
    /// <param name="multisample">Draw the 3D view 4× multisampled into its own target.</param>
    public BareRaylibScene(
        IReadOnlyList<(EngineMesh Mesh, Matrix4x4[] WorldTransforms)> groups,
        float fieldOfViewDegrees,
        UiDrawList? hud = null,
        string? fontDirectory = null,
        int shadowMapSize = 0,
        float shadowHalfSize = 50f,
        BareLighting? lighting = null,
        bool multisample = false)
    {
        ArgumentNullException.ThrowIfNull(groups);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Open a RaylibPlatform before loading the bare baseline.");
        }

        _fieldOfView = fieldOfViewDegrees;
        _meshes = new Mesh[groups.Count];
        _transforms = new Matrix4x4[groups.Count][];
        _counts = new int[groups.Count];
        _moving = new bool[groups.Count];
        for (var g = 0; g < groups.Count; g++)
        {
            _meshes[g] = GpuResources.Upload(groups[g].Mesh);
            _transforms[g] = new Matrix4x4[Math.Max(groups[g].WorldTransforms.Length, 1)];
            SetInstances(g, groups[g].WorldTransforms);
        }

        _shadowMapSize = shadowMapSize;
        _shadowHalfSize = shadowHalfSize;
        _material = Raylib.LoadMaterialDefault();
        _lighting = shadowMapSize > 0 ? lighting : null;
        if (shadowMapSize > 0)
        {
            _shadowMap = DepthTarget(shadowMapSize);
            _staticMap = DepthTarget(shadowMapSize);
            _hardwareCompare = ShadowCompare.TryEnable(_shadowMap.Depth.Id) && ShadowCompare.TryEnable(_staticMap.Depth.Id);
        }

        var defines = "#version 330\n" + (_lighting is { Lamps.Count: > 0 } ? "#define LAMPS\n" : "") + (_lighting is not null ? "#define FOG\n" : "") + (_hardwareCompare ? "#define HARDWARE_COMPARE\n" : "")
            + (shadowMapSize > 0 ? string.Create(CultureInfo.InvariantCulture, $"#define SHADOW_TEXEL {1.0 / shadowMapSize:0.000000000}\n") : "");
        var shader = shadowMapSize > 0 ? Raylib.LoadShaderFromMemory(ShadowedVertex, defines + ShadowedFragment) : Raylib.LoadShaderFromMemory(InstancedVertex, InstancedFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _material.Shader = shader;
        if (shadowMapSize > 0)
        {
            LoadShadows(shader);
        }

        _hud = hud is null ? [] : LoadHud(hud, fontDirectory);
        _multisampled = multisample ? new ViewTarget() : null;
        _loaded = true;
    }

    /// <summary>Samples a pixel of the 3D view, read back from OpenGL (0: one).</summary>
    public int Samples => _multisampled?.Samples ?? GlCalls.SamplesOf(0);

    /// <summary>Instanced draw calls a frame makes for the scenery.</summary>
    public int InstancedCalls => _meshes.Length;

    /// <summary>Whether each frame brings a shadow map up to date first and looks it up per pixel.</summary>
    public bool HasShadows => _shadowMapSize > 0;

    /// <summary>Places group <paramref name="group"/>'s instances at these world transforms (engine convention) from the next frame on.</summary>
    public void SetInstances(int group, ReadOnlySpan<Matrix4x4> worldTransforms)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_transforms[group].Length < worldTransforms.Length)
        {
            _transforms[group] = new Matrix4x4[worldTransforms.Length];
        }

        var target = _transforms[group];
        var moved = worldTransforms.Length != _counts[group];
        for (var i = 0; i < worldTransforms.Length; i++)
        {
            var m = RaylibMatrix.FromEngine(worldTransforms[i]);
            moved |= m != target[i];
            target[i] = m;
        }

        if (_loaded && moved && !_moving[group])
        {
            // From now on drawn over the static map's copy each frame, and no longer in it.
            _moving[group] = true;
            _staticDrawn = false;
        }

        _counts[group] = worldTransforms.Length;
    }

    /// <summary>Draws and presents one frame seen from <paramref name="eye"/> towards <paramref name="target"/>.</summary>
    public void DrawFrame(Vector3 eye, Vector3 target)
    {
        _single[0] = new BareView(eye, target, Vector3.UnitY, _fieldOfView, new System.Drawing.RectangleF(0f, 0f, 1f, 1f), ClearColour: true);
        DrawFrame(_single);
    }

    /// <summary>Draws and presents one frame of every view in turn, each into its part of the window (the first is the one shadows are placed round).</summary>
    public void DrawFrame(ReadOnlySpan<BareView> views)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Raylib.BeginDrawing();
        var shadowMap = HasShadows && views.Length > 0 ? UpdateShadowMap(views[0].Eye) : default;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (_multisampled is { } target)
        {
            target.Prepare(width, height, Kerbside.Engine.AntiAliasing.Multisample, 1f);
            target.Begin();
        }

        foreach (var view in views)
        {
            var x = (int)(view.Viewport.X * width);
            var y = (int)(view.Viewport.Y * height);
            var w = Math.Max(1, (int)(view.Viewport.Width * width));
            var h = Math.Max(1, (int)(view.Viewport.Height * height));
            var whole = x == 0 && y == 0 && w == width && h == height;
            if (!whole)
            {
                // A plain program would draw a picture-in-picture view the same way: viewport, scissor, clear.
                Rlgl.DrawRenderBatchActive();
                Rlgl.Viewport(x, height - y - h, w, h);
                Raylib.BeginScissorMode(x, y, w, h);
            }

            if (view.ClearColour)
            {
                Raylib.ClearBackground(Sky);
                if (_lighting is { } sky)
                {
                    Raylib.DrawRectangleGradientV(x, y, w, h, ToColor(sky.SkyTop), ToColor(sky.SkyHorizon));
                }
            }
            else
            {
                Rlgl.ClearScreenBuffers();
            }

            if (_viewPosLoc >= 0)
            {
                Raylib.SetShaderValue(_material.Shader, _viewPosLoc, view.Eye, ShaderUniformDataType.Vec3);
            }

            var camera = new Camera3D(view.Eye, view.Target, view.Up, view.FieldOfViewDegrees, CameraProjection.Perspective);
            Raylib.BeginMode3D(camera);
            if (!whole)
            {
                // BeginMode3D takes its aspect from the window; a corner view needs its own.
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(Raymath.MatrixPerspective(view.FieldOfViewDegrees * (MathF.PI / 180f), w / (float)h, 0.01f, 1000f));
                Rlgl.MatrixMode(MatrixMode.ModelView);
            }

            if (HasShadows)
            {
                Rlgl.ActiveTextureSlot(ShadowSlot);
                Rlgl.EnableTexture(shadowMap.Depth.Id);
                var slot = ShadowSlot;
                Rlgl.SetUniform(_shadowMapLoc, &slot, (int)ShaderUniformDataType.Int, 1);
            }

            if (_lampCountLoc >= 0)
            {
                CullLamps();
            }

            DrawGroups(_material, null);
            Raylib.EndMode3D();
            if (!whole)
            {
                Raylib.EndScissorMode();
                Rlgl.Viewport(0, 0, width, height);
            }
        }

        _multisampled?.Present(width, height);
        DrawHud();
        Raylib.EndDrawing();
    }

    private void DrawGroups(Material material, bool? moving)
    {
        for (var g = 0; g < _meshes.Length; g++)
        {
            if (_counts[g] == 0 || (moving is { } wanted && _moving[g] != wanted))
            {
                continue;
            }

            fixed (Matrix4x4* p = _transforms[g])
            {
                Raylib.DrawMeshInstanced(_meshes[g], material, p, _counts[g]);
            }
        }
    }

    private static RenderTexture2D DepthTarget(int size)
    {
        // As Raylib's shadow-map example makes its target: a framebuffer with only a depth texture.
        var map = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        map.Texture.Width = size;
        map.Texture.Height = size;
        Rlgl.EnableFramebuffer(map.Id);
        map.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        map.Depth.Width = size;
        map.Depth.Height = size;
        map.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(map.Id, map.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return map;
    }

    private void LoadShadows(Shader shader)
    {
        _lightVpLoc = Raylib.GetShaderLocation(shader, "lightVP");
        _shadowMapLoc = Raylib.GetShaderLocation(shader, "shadowMap");
        if (_lighting is { } lighting)
        {
            LoadLighting(shader, lighting);
        }

        _depthMaterial = Raylib.LoadMaterialDefault();
        var depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        depth.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depth, "instanceTransform");
        _depthMaterial.Shader = depth;
    }

    private void LoadLighting(Shader shader, BareLighting lighting)
    {
        var count = Math.Min(lighting.Lamps.Count, 8);
        var positions = new Vector3[8];
        var colors = new Vector3[8];
        var ranges = new float[8];
        for (var i = 0; i < count; i++)
        {
            (positions[i], colors[i], ranges[i]) = lighting.Lamps[i];
        }

        if (lighting.Lamps.Count > 0)
        {
            _lampCountLoc = Raylib.GetShaderLocation(shader, "lampCount");
            _lampPositionLoc = Raylib.GetShaderLocation(shader, "lampPosition");
            _lampColorLoc = Raylib.GetShaderLocation(shader, "lampColor");
            _lampRangeLoc = Raylib.GetShaderLocation(shader, "lampRange");
        }

        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lampCount"), count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lampPosition"), positions, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lampColor"), colors, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "lampRange"), ranges, ShaderUniformDataType.Float, count);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), lighting.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), new Vector2(lighting.FogStart, MathF.Max(lighting.FogEnd, lighting.FogStart + 0.01f)), ShaderUniformDataType.Vec2);
        _viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
    }

    /// <summary>
    /// The light's depth as a competent plain program keeps it: what stands still drawn once into
    /// a static map whose box leaves the eye room to move (drawn again only when the eye nears its
    /// edge), and each frame a copy of it with the moving groups drawn over. Returns the map to read.
    /// </summary>
    private RenderTexture2D UpdateShadowMap(Vector3 eye)
    {
        var reach = _shadowHalfSize;
        var half = reach + 12f;
        if (!_staticDrawn || Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(_shadowCentre.X, _shadowCentre.Z)) > half - reach)
        {
            _shadowCentre = eye;
            _staticDrawn = true;
            DrawDepth(_staticMap, moving: false, clear: true, half);
            Raylib.SetShaderValueMatrix(_material.Shader, _lightVpLoc, _lightViewProjection);
        }

        var anyMoving = false;
        foreach (var moving in _moving)
        {
            anyMoving |= moving;
        }

        if (!anyMoving)
        {
            return _staticMap;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlCalls.ReadFramebuffer, _staticMap.Id);
        Rlgl.BindFramebuffer(GlCalls.DrawFramebuffer, _shadowMap.Id);
        NativeRlgl.BlitFramebuffer(0, 0, _shadowMapSize, _shadowMapSize, 0, 0, _shadowMapSize, _shadowMapSize, 0x100);
        Rlgl.BindFramebuffer(GlCalls.Framebuffer, 0);
        DrawDepth(_shadowMap, moving: true, clear: false, half);
        return _shadowMap;
    }

    private void DrawDepth(RenderTexture2D map, bool moving, bool clear, float half)
    {
        var light = Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
        var lightCamera = new Camera3D(_shadowCentre + (light * 100f), _shadowCentre, Vector3.UnitY, half * 2f, CameraProjection.Orthographic);
        Raylib.BeginTextureMode(map);
        if (clear)
        {
            Raylib.ClearBackground(Color.White);
        }

        Raylib.BeginMode3D(lightCamera);
        _lightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        DrawGroups(_depthMaterial, moving);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>Hands the shader only the lamps whose reach touches this view, as a plain program would cull them.</summary>
    private void CullLamps()
    {
        var frustum = new Frustum(Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var count = 0;
        foreach (var (position, color, range) in _lighting!.Lamps)
        {
            if (count < _lampPositions.Length && frustum.Intersects(position, range))
            {
                _lampPositions[count] = position;
                _lampColors[count] = color;
                _lampRanges[count] = range;
                count++;
            }
        }

        Raylib.SetShaderValue(_material.Shader, _lampCountLoc, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(_material.Shader, _lampPositionLoc, _lampPositions.AsSpan(0, count), ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(_material.Shader, _lampColorLoc, _lampColors.AsSpan(0, count), ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(_material.Shader, _lampRangeLoc, _lampRanges.AsSpan(0, count), ShaderUniformDataType.Float, count);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _multisampled?.Dispose();

        // Unloads the baseline's own shader too (never Raylib's default one).
        Raylib.UnloadMaterial(_material);
        if (HasShadows)
        {
            Raylib.UnloadMaterial(_depthMaterial);
            Rlgl.UnloadFramebuffer(_shadowMap.Id);
            Rlgl.UnloadTexture(_shadowMap.Depth.Id);
            Rlgl.UnloadFramebuffer(_staticMap.Id);
            Rlgl.UnloadTexture(_staticMap.Depth.Id);
        }

        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var font in _fonts)
        {
            Raylib.UnloadFont(font);
        }

        foreach (var texture in _textures)
        {
            Raylib.UnloadTexture(texture);
        }

        foreach (var item in _hud)
        {
            item.Text?.Free();
        }
    }

    private HudItem[] LoadHud(UiDrawList hud, string? fontDirectory)
    {
        var commands = hud.Commands;
        var items = new HudItem[commands.Length];
        var fonts = new Dictionary<(int, bool), Font>();
        var textures = new Dictionary<Kerbside.Engine.Rendering.Texture2D, Texture2D>();
        for (var i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            items[i] = new HudItem { Command = c };
            if (c.Kind == UiCommandKind.Sprite && c.Texture is { } image)
            {
                // Each picture loaded once, as a plain program loads its icons.
                if (!textures.TryGetValue(image, out var texture))
                {
                    texture = LoadTexture(image);
                    textures.Add(image, texture);
                    _textures.Add(texture);
                }

                items[i].Texture = texture;
                continue;
            }

            if (c.Kind != UiCommandKind.Text || string.IsNullOrEmpty(c.Text))
            {
                continue;
            }

            // Rasterised once at the pixel size it is drawn at, as any Raylib program would.
            var pixels = (int)MathF.Round(c.FontSize * 1.2f);
            if (!fonts.TryGetValue((pixels, c.Bold), out var font))
            {
                var path = fontDirectory is null ? null : Path.Combine(fontDirectory, c.Bold ? FontLibrary.BoldFile : FontLibrary.RegularFile);
                font = path is not null && File.Exists(path) ? Raylib.LoadFontEx(path, pixels, null, 0) : Raylib.GetFontDefault();
                if (path is not null && File.Exists(path))
                {
                    _fonts.Add(font);
                }

                fonts.Add((pixels, c.Bold), font);
            }

            items[i].Font = font;
            items[i].Pixels = pixels;
            items[i].Text = new NativeText(c.Text);
        }

        return items;
    }

    private void DrawHud()
    {
        for (var i = 0; i < _hud.Length; i++)
        {
            ref readonly var item = ref _hud[i];
            var c = item.Command;
            var r = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            var color = ColorConvert.ToRaylib(c.Color);
            switch (c.Kind)
            {
                case UiCommandKind.Rect when c.Thickness > 0f:
                    Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, c.Radius), 0, c.Thickness, color);
                    break;
                case UiCommandKind.Rect:
                    Raylib.DrawRectangleRounded(r, Roundness(r, c.Radius), 0, color);
                    break;
                case UiCommandKind.Circle:
                    var radius = MathF.Min(r.Width, r.Height) * 0.5f;
                    var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
                    Raylib.DrawRing(centre, c.Thickness > 0f ? MathF.Max(radius - c.Thickness, 0f) : 0f, radius, 0f, 360f, 0, color);
                    break;
                case UiCommandKind.Text when item.Text is { } text:
                    Raylib.DrawTextEx(item.Font, text.Pointer, new Vector2(r.X, r.Y), item.Pixels, 0f, color);
                    break;
                case UiCommandKind.Line:
                    Raylib.DrawLineEx(c.P0, c.P1, MathF.Max(c.Thickness, 1f), color);
                    break;
                case UiCommandKind.Triangle:
                    Raylib.DrawTriangle(c.P0, c.P1, c.P2, color);
                    break;
                case UiCommandKind.Sprite when item.Texture.Id != 0:
                    var t = item.Texture;
                    var source = new Rectangle(c.Uv.X * t.Width, c.Uv.Y * t.Height, c.Uv.Width * t.Width, c.Uv.Height * t.Height);
                    var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
                    Raylib.DrawTexturePro(t, source, new Rectangle(r.X + half.X, r.Y + half.Y, r.Width, r.Height), half, c.Rotation, color);
                    break;
            }
        }
    }

    private static Color ToColor(Vector3 rgb) => new((byte)Math.Clamp(rgb.X * 255f, 0f, 255f), (byte)Math.Clamp(rgb.Y * 255f, 0f, 255f), (byte)Math.Clamp(rgb.Z * 255f, 0f, 255f), (byte)255);

    private static float Roundness(Rectangle r, float radius)
    {
        var half = MathF.Min(r.Width, r.Height) * 0.5f;
        return half <= 0f ? 0f : Math.Clamp(radius / half, 0f, 1f);
    }

    private static Texture2D LoadTexture(Kerbside.Engine.Rendering.Texture2D image)
    {
        fixed (byte* pixels = image.Pixels)
        {
            var raylibImage = new Raylib_cs.Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(raylibImage);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private struct HudItem
    {
        public UiCommand Command;
        public Font Font;
        public int Pixels;
        public NativeText? Text;
        public Texture2D Texture;
    }

    /// <summary>A string encoded once into native memory, so drawing it marshals nothing.</summary>
    private sealed class NativeText
    {
        public NativeText(string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            Pointer = (sbyte*)Raylib.MemAlloc((uint)(bytes.Length + 1));
            bytes.AsSpan().CopyTo(new Span<byte>(Pointer, bytes.Length));
            Pointer[bytes.Length] = 0;
        }

        public sbyte* Pointer { get; private set; }

        public void Free()
        {
            if (Pointer != null)
            {
                Raylib.MemFree(Pointer);
                Pointer = null;
            }
        }
    }
}
