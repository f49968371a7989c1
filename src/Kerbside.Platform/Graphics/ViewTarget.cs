using System.Numerics;
using Kerbside.Engine;
using Raylib_cs;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// Where the 3D view is drawn before the UI goes on top. With no anti-aliasing at full size that
/// is the window itself; otherwise an offscreen target of the view's own size (the window's times
/// the render scale), multisampled or not, which <see cref="Present"/> resolves, filters and
/// scales into the window. The window itself is never multisampled, so the UI is drawn once a
/// pixel at full resolution whatever the view costs. Main thread only.
/// </summary>
internal sealed class ViewTarget : IDisposable
{
    /// <summary>Samples a pixel of the multisampled view.</summary>
    public const int MultisampleCount = 4;

    private const string EdgeFilterFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // Finds the edge through the pixel from the four diagonal neighbours' brightness, then
        // blends along it: one pass, nine lookups, and flat areas leave after five.
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lm = luma(m);
            float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.0312, hi * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }

            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 far = 0.5 * near + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lf = luma(far);
            finalColor = vec4((lf < lo || lf > hi) ? near : far, 1.0);
        }
        """;

    private Shader _edgeFilter;
    private int _texelLoc = -1;
    private uint _multisampled;
    private uint _colorBuffer;
    private uint _depthBuffer;
    private RenderTexture2D _single;
    private bool _warned;
    private AntiAliasing _asked;
    private int _askedWidth;
    private int _askedHeight;
    private bool _made;
    private int _windowWidth;
    private int _windowHeight;

    /// <summary>The anti-aliasing the view is drawn with (multisampling falls back to none where the driver has none).</summary>
    public AntiAliasing Mode { get; private set; }

    /// <summary>The view's width and height in pixels.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Whether the view goes straight into the window (no anti-aliasing at full size).</summary>
    public bool Direct => _multisampled == 0 && _single.Id == 0;

    /// <summary>Samples a pixel of the view as the driver reports them (0: one sample, not multisampled).</summary>
    public int Samples { get; private set; }

    /// <summary>The view's size for a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> at <paramref name="scale"/>, at least a pixel each way.</summary>
    public static (int Width, int Height) SizeFor(int windowWidth, int windowHeight, float scale)
    {
        scale = QualitySettings.ClampScale(scale);
        return (Math.Max(1, (int)MathF.Round(windowWidth * scale)), Math.Max(1, (int)MathF.Round(windowHeight * scale)));
    }

    /// <summary>
    /// The view's pixels under a window area the UI paints opaque that no window pixel outside
    /// that area is made from: the area scaled to the view, less the reach of the scaling's
    /// bilinear lookups and of the edge filter's. Empty when none are left.
    /// </summary>
    /// <param name="windowArea">Whole window pixels, origin top left (as is the answer, in view pixels).</param>
    public System.Drawing.Rectangle HiddenPixels(RectangleF windowArea)
    {
        if (_windowWidth <= 0 || _windowHeight <= 0)
        {
            return default;
        }

        var scaled = Width != _windowWidth || Height != _windowHeight;
        // The edge filter looks up to 4 texels along an edge, bilinearly: 5 texels, and one more when scaled.
        var margin = (scaled ? 2 : 0) + (Mode == AntiAliasing.EdgeFilter ? 5 : 0);
        var kx = Width / (float)_windowWidth;
        var ky = Height / (float)_windowHeight;
        var x0 = Math.Max(0, (int)MathF.Ceiling(windowArea.Left * kx) + margin);
        var y0 = Math.Max(0, (int)MathF.Ceiling(windowArea.Top * ky) + margin);
        var x1 = Math.Min(Width, (int)MathF.Floor(windowArea.Right * kx) - margin);
        var y1 = Math.Min(Height, (int)MathF.Floor(windowArea.Bottom * ky) - margin);
        return x1 > x0 && y1 > y0 ? new System.Drawing.Rectangle(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>Makes the target fit this frame's window, mode and scale; it is remade only when one of them changed.</summary>
    public void Prepare(int windowWidth, int windowHeight, AntiAliasing mode, float scale)
    {
        var (width, height) = SizeFor(windowWidth, windowHeight, scale);
        if (_made && mode == _asked && width == _askedWidth && height == _askedHeight && windowWidth == _windowWidth && windowHeight == _windowHeight)
        {
            return;
        }

        _made = true;
        _asked = mode;
        _askedWidth = width;
        _askedHeight = height;
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
        if (mode == AntiAliasing.Multisample && !GlCalls.Available)
        {
            if (!_warned)
            {
                _warned = true;
                Debug.LogWarning("Multisampling is not available with this build of Raylib; the view is drawn without anti-aliasing.");
            }

            mode = AntiAliasing.Off;
        }

        var direct = mode == AntiAliasing.Off && width == windowWidth && height == windowHeight;
        Release();
        Mode = mode;
        Width = width;
        Height = height;
        if (direct)
        {
            Samples = GlCalls.SamplesOf(0);
            return;
        }

        if (mode == AntiAliasing.Multisample)
        {
            MakeMultisampled(width, height);
        }

        if (mode != AntiAliasing.Multisample || width != windowWidth || height != windowHeight)
        {
            // The single-sampled copy: what the edge filter reads, what a multisampled view
            // resolves into before it is scaled, or the scaled view itself.
            _single = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_single.Texture, TextureFilter.Bilinear);
        }

        Samples = GlCalls.SamplesOf(_multisampled != 0 ? _multisampled : _single.Id);
        if (mode == AntiAliasing.EdgeFilter && _edgeFilter.Id == 0)
        {
            _edgeFilter = Raylib.LoadShaderFromMemory(null, EdgeFilterFragment);
            _texelLoc = Raylib.GetShaderLocation(_edgeFilter, "texel");
        }
    }

    /// <summary>Binds the view's framebuffer for drawing (nothing to do when it is the window).</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        if (_multisampled != 0)
        {
            Rlgl.EnableFramebuffer(_multisampled);
        }
        else if (_single.Id != 0)
        {
            Rlgl.EnableFramebuffer(_single.Id);
        }
    }

    /// <summary>Puts the finished view into the window's <paramref name="windowWidth"/> × <paramref name="windowHeight"/> back buffer and leaves the window bound.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        if (Direct)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        if (_multisampled != 0)
        {
            // A multisampled buffer resolves only into one of its own size.
            var into = _single.Id != 0 ? _single.Id : 0u;
            Rlgl.BindFramebuffer(GlCalls.ReadFramebuffer, _multisampled);
            Rlgl.BindFramebuffer(GlCalls.DrawFramebuffer, into);
            GlCalls.BlitColor(Width, Height, Width, Height, GlCalls.Nearest);
        }

        if (Mode == AntiAliasing.EdgeFilter)
        {
            Rlgl.BindFramebuffer(GlCalls.Framebuffer, 0);
            Rlgl.Viewport(0, 0, windowWidth, windowHeight);
            Raylib.SetShaderValue(_edgeFilter, _texelLoc, new Vector2(1f / Width, 1f / Height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(_edgeFilter);
            DrawView(windowWidth, windowHeight);
            Raylib.EndShaderMode();
        }
        else if (_single.Id != 0)
        {
            Rlgl.BindFramebuffer(GlCalls.ReadFramebuffer, _single.Id);
            Rlgl.BindFramebuffer(GlCalls.DrawFramebuffer, 0);
            GlCalls.BlitColor(Width, Height, windowWidth, windowHeight, Width == windowWidth && Height == windowHeight ? GlCalls.Nearest : GlCalls.Linear);
        }

        Rlgl.BindFramebuffer(GlCalls.Framebuffer, 0);
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    public void Dispose()
    {
        Release();
        if (_edgeFilter.Id != 0)
        {
            Raylib.UnloadShader(_edgeFilter);
            _edgeFilter = default;
        }
    }

    private void DrawView(int windowWidth, int windowHeight)
    {
        // A render texture's rows run bottom up: a negative source height turns it the right way.
        var source = new Rectangle(0f, 0f, Width, -Height);
        Raylib.DrawTexturePro(_single.Texture, source, new Rectangle(0f, 0f, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    private void MakeMultisampled(int width, int height)
    {
        _multisampled = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_multisampled);
        _colorBuffer = GlCalls.AttachMultisampled(GlCalls.ColorAttachment0, GlCalls.Rgba8, MultisampleCount, width, height);
        _depthBuffer = GlCalls.AttachMultisampled(GlCalls.DepthAttachment, GlCalls.DepthComponent24, MultisampleCount, width, height);
        var complete = Rlgl.FramebufferComplete(_multisampled);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Debug.LogWarning("Multisampling is not available on this driver (its framebuffer is incomplete); the view is drawn without anti-aliasing.");
            ReleaseMultisampled();
            Mode = AntiAliasing.Off;
        }
    }

    private void Release()
    {
        ReleaseMultisampled();
        if (_single.Id != 0)
        {
            Raylib.UnloadRenderTexture(_single);
            _single = default;
        }

        Samples = 0;
    }

    private void ReleaseMultisampled()
    {
        if (_multisampled == 0)
        {
            return;
        }

        Rlgl.UnloadFramebuffer(_multisampled);
        GlCalls.DeleteRenderbuffer(_colorBuffer);
        GlCalls.DeleteRenderbuffer(_depthBuffer);
        _multisampled = 0;
        _colorBuffer = 0;
        _depthBuffer = 0;
    }
}
