using System.Numerics;
using System.Text;
using Kerbside.Engine.UI;
using Kerbside.Platform.Graphics;
using Kerbside.Platform.Text;
using Raylib_cs;
using EngineMesh = Kerbside.Engine.Rendering.Mesh;

namespace Kerbside.Platform;

/// <summary>
/// What a plain Raylib program would do to show a course frame, with none of the engine: one
/// <c>DrawMeshInstanced</c> per mesh group under a one-line directional shade, over a cleared
/// background, and optionally a HUD drawn straight with Raylib's rounded-rectangle, ring and
/// <c>DrawTextEx</c> calls in the game's font. It stays loaded, so a benchmark can interleave it
/// with our renderer frame by frame. Needs an open window; main thread only.
/// </summary>
public sealed unsafe class BareRaylibScene : IDisposable
{
    /// <summary>
    /// Shading is worked out per vertex: 0.55 is the floor for faces turned away from the light,
    /// and a face looking straight at it reaches 0.55 + 0.45 = 1.0. The mat4 attribute takes four
    /// consecutive locations, 10 to 13.
    /// </summary>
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

    /// <summary>
    /// The surface colour is repeated in ShadowedFragment, so both must change together for the
    /// scene to keep its base colour with and without shadows.
    /// </summary>
    internal const string InstancedFragment = """
        #version 330
        in float shade;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(vec3(0.8, 0.75, 0.7) * shade, 1.0);
        }
        """;

    private static readonly Color Sky = new(200, 220, 238, 255);

    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[][] _transforms;
    private readonly float _fieldOfView;
    private readonly HudItem[] _hud;
    private readonly List<Font> _fonts = [];
    private Material _material;
    private bool _disposed;

    /// <param name="groups">Meshes and their world transforms (engine convention), one instanced call each.</param>
    /// <param name="fieldOfViewDegrees">Vertical field of view of the perspective camera.</param>
    /// <param name="hud">A HUD to draw the plain way each frame (rectangles, circles, single-line text), or null for none.</param>
    /// <param name="fontDirectory">Where the game's TTF files are; Raylib's own font stands in when they are missing.</param>
    public BareRaylibScene(IReadOnlyList<(EngineMesh Mesh, Matrix4x4[] WorldTransforms)> groups, float fieldOfViewDegrees, UiDrawList? hud = null, string? fontDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(groups);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Open a RaylibPlatform before loading the bare baseline.");
        }

        _fieldOfView = fieldOfViewDegrees;
        _meshes = new Mesh[groups.Count];
        _transforms = new Matrix4x4[groups.Count][];
        for (var g = 0; g < groups.Count; g++)
        {
            _meshes[g] = GpuResources.Upload(groups[g].Mesh);
            var world = groups[g].WorldTransforms;
            _transforms[g] = new Matrix4x4[world.Length];
            for (var i = 0; i < world.Length; i++)
            {
                _transforms[g][i] = RaylibMatrix.FromEngine(world[i]);
            }
        }

        _material = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(InstancedVertex, InstancedFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _material.Shader = shader;
        _hud = hud is null ? [] : LoadHud(hud, fontDirectory);
    }

    /// <summary>Instanced draw calls a frame makes for the scenery.</summary>
    public int InstancedCalls => _meshes.Length;

    /// <summary>Draws and presents one frame seen from <paramref name="eye"/> towards <paramref name="target"/>.</summary>
    public void DrawFrame(Vector3 eye, Vector3 target)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var camera = new Camera3D(eye, target, Vector3.UnitY, _fieldOfView, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Sky);
        Raylib.BeginMode3D(camera);
        for (var g = 0; g < _meshes.Length; g++)
        {
            fixed (Matrix4x4* p = _transforms[g])
            {
                Raylib.DrawMeshInstanced(_meshes[g], _material, p, _transforms[g].Length);
            }
        }

        Raylib.EndMode3D();
        DrawHud();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // Unloads the baseline's own shader too (never Raylib's default one).
        Raylib.UnloadMaterial(_material);
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var font in _fonts)
        {
            Raylib.UnloadFont(font);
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
        for (var i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            items[i] = new HudItem { Command = c };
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
            }
        }
    }

    /// <summary>
    /// Raylib wants rounding as a share of half the shorter side, not in pixels: radius 10 on a 200
    /// × 40 box is 10 / 20 = 0.5, and anything from 20 up is 1. An empty box returns 0 to avoid
    /// dividing by zero.
    /// </summary>
    private static float Roundness(Rectangle r, float radius)
    {
        var half = MathF.Min(r.Width, r.Height) * 0.5f;
        return half <= 0f ? 0f : Math.Clamp(radius / half, 0f, 1f);
    }

    private struct HudItem
    {
        public UiCommand Command;
        public Font Font;
        public int Pixels;
        public NativeText? Text;
    }

    /// <summary>A string encoded once into native memory, so drawing it marshals nothing.</summary>
    private sealed class NativeText
    {
        public NativeText(string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            // One byte more than the encoded length, for the terminating zero that native code
            // reads up to. The length is in bytes, not characters: "é" takes 2 + 1.
            Pointer = (sbyte*)Raylib.MemAlloc((uint)(bytes.Length + 1));
            bytes.AsSpan().CopyTo(new Span<byte>(Pointer, bytes.Length));
            Pointer[bytes.Length] = 0;
        }

        public sbyte* Pointer { get; private set; }

        /// <summary>
        /// Memory from MemAlloc has to go back through MemFree. Clearing the pointer makes a
        /// repeated call harmless.
        /// </summary>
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
