using System.Numerics;
using Kerbside.Engine.UI;
using Kerbside.Platform.Text;
using Raylib_cs;
using RectangleF = System.Drawing.RectangleF;
using RlColor = Raylib_cs.Color;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// Draws the engine's UI list over the 3D views with Raylib's 2D batch: shapes, sprites, text,
/// and nested clip rectangles as scissor boxes. Back-face culling is off while it draws, so
/// triangles and fills may come in either winding. A picture marked for keeping
/// (<see cref="UiCommandKind.BeginCache"/>) is drawn once into a texture and shown from it while
/// it stays the same. No allocation in a steady frame.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int MaxClipDepth = 64;

    /// <summary>Pictures kept as textures at once; a few banners are what pay.</summary>
    private const int MaxPictures = 4;

    /// <summary>Pixels of room around a picture's rectangle for strokes and glyphs that reach a little past it.</summary>
    private const int PicturePad = 4;

    private const int MaxPictureSide = 4096;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly FontLibrary _fonts;
    private readonly GpuResources _resources;
    private readonly RectangleF[] _clips = new RectangleF[MaxClipDepth];
    private TextLine[] _lines = new TextLine[16];
    private readonly Picture[] _pictures = [new(), new(), new(), new()];
    private int _clipDepth;
    private Vector2 _clipOffset;

    public UiRenderer(FontLibrary fonts, GpuResources resources)
    {
        _fonts = fonts;
        _resources = resources;
    }

    /// <summary>Whether marked pictures are kept as textures (on; benchmarks turn it off to measure what it saves).</summary>
    public bool KeepPictures { get; set; } = true;

    public void Draw(UiDrawList list, int screenWidth, int screenHeight, int from = 0)
    {
        var commands = list.Commands[Math.Max(0, from)..];
        if (commands.Length == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _clipDepth = 0;
        _clipOffset = Vector2.Zero;
        var slot = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == UiCommandKind.BeginCache)
            {
                var end = EndOf(commands, i);
                if (KeepPictures && end > i && slot < MaxPictures && TryPicture(commands, i, end, _pictures[slot++]))
                {
                    i = end;
                }

                // Otherwise the steps inside are drawn one by one, as if there were no picture.
                continue;
            }

            DrawCommand(c, screenWidth, screenHeight);
        }

        if (_clipDepth > 0)
        {
            Raylib.EndScissorMode();
            _clipDepth = 0;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the kept pictures' textures.</summary>
    public void Dispose()
    {
        foreach (var picture in _pictures)
        {
            picture.Release();
        }
    }

    /// <summary>The index of the <see cref="UiCommandKind.EndCache"/> that closes the picture opened at <paramref name="begin"/>, or -1.</summary>
    private static int EndOf(ReadOnlySpan<UiCommand> commands, int begin)
    {
        var depth = 0;
        for (var i = begin; i < commands.Length; i++)
        {
            if (commands[i].Kind == UiCommandKind.BeginCache)
            {
                depth++;
            }
            else if (commands[i].Kind == UiCommandKind.EndCache && --depth == 0)
            {
                return i;
            }
        }

        return -1;
    }

    private void DrawCommand(in UiCommand c, int screenWidth, int screenHeight)
    {
        switch (c.Kind)
        {
            case UiCommandKind.Rect:
                DrawRect(c);
                break;
            case UiCommandKind.Circle:
                DrawCircle(c);
                break;
            case UiCommandKind.Line:
                Raylib.DrawLineEx(c.P0, c.P1, MathF.Max(c.Thickness, 1f), ColorConvert.ToRaylib(c.Color));
                break;
            case UiCommandKind.Triangle:
                Raylib.DrawTriangle(c.P0, c.P1, c.P2, ColorConvert.ToRaylib(c.Color));
                break;
            case UiCommandKind.Sprite:
                DrawSprite(c);
                break;
            case UiCommandKind.Text:
                DrawText(c);
                break;
            case UiCommandKind.PushClip:
                PushClip(c.Rect, screenWidth, screenHeight);
                break;
            case UiCommandKind.PopClip:
                PopClip();
                break;
        }
    }

    /// <summary>
    /// Shows the picture between <paramref name="begin"/> and <paramref name="end"/> from its
    /// texture, drawing it there first when it is new or changed and has held still a frame.
    /// False when it must be drawn step by step: it changes every frame, or reaches outside its
    /// rectangle, or is too big for a texture.
    /// </summary>
    private bool TryPicture(ReadOnlySpan<UiCommand> commands, int begin, int end, Picture picture)
    {
        var bounds = commands[begin].Rect;
        if (bounds.Width <= 0f || bounds.Height <= 0f)
        {
            return false;
        }

        // Whole pixels, so the steps drawn into the texture land on the very pixels they would on screen.
        var x = (int)MathF.Floor(bounds.X) - PicturePad;
        var y = (int)MathF.Floor(bounds.Y) - PicturePad;
        var width = (int)MathF.Ceiling(bounds.Right) + PicturePad - x;
        var height = (int)MathF.Ceiling(bounds.Bottom) + PicturePad - y;
        if (width > MaxPictureSide || height > MaxPictureSide)
        {
            return false;
        }

        var area = new RectangleF(x, y, width, height);
        var key = PictureKey.Of(commands[(begin + 1)..end], area);
        if (key == 0)
        {
            return false;
        }

        var stable = picture.Seen == 0 || key == picture.Seen;
        picture.Seen = key;
        if (key != picture.Drawn || picture.Width != width || picture.Height != height)
        {
            if (!stable)
            {
                return false;
            }

            Render(commands[(begin + 1)..end], picture, x, y, width, height, key);
        }

        // The texture holds colour already weighted by its coverage (see Render).
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(picture.Target.Texture, new Rectangle(0f, 0f, width, -height), new Rectangle(x, y, width, height), Vector2.Zero, 0f, RlColor.White);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        return true;
    }

    /// <summary>
    /// Draws the steps into the picture's texture, shifted by whole pixels. Colour blends as on
    /// screen while coverage adds up as alpha ("over"), so the texture laid over the screen with
    /// premultiplied blending gives the pixels drawing the steps there would: exactly where the
    /// picture is opaque, within a step of 8-bit rounding where a see-through step lay over nothing.
    /// </summary>
    private void Render(ReadOnlySpan<UiCommand> steps, Picture picture, int x, int y, int width, int height, ulong key)
    {
        Rlgl.DrawRenderBatchActive();
        var outerClips = _clipDepth;
        if (outerClips > 0)
        {
            Rlgl.DisableScissorTest();
        }

        picture.Fit(width, height);
        Raylib.BeginTextureMode(picture.Target);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(-x, -y, 0f);
        _clipDepth = 0;
        _clipOffset = new Vector2(x, y);
        for (var i = 0; i < steps.Length; i++)
        {
            // A picture inside this one is drawn step by step into it.
            if (steps[i].Kind is not (UiCommandKind.BeginCache or UiCommandKind.EndCache))
            {
                DrawCommand(steps[i], width, height);
            }
        }

        if (_clipDepth > 0)
        {
            Raylib.EndScissorMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _clipOffset = Vector2.Zero;
        _clipDepth = outerClips;
        if (outerClips > 0)
        {
            ApplyClip(_clips[Math.Min(outerClips, MaxClipDepth) - 1]);
        }

        picture.Drawn = key;
        picture.Renders++;
    }

    private static Rectangle ToRectangle(RectangleF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Raylib wants corner rounding as a fraction of half the shorter side: a 100 by 40 rectangle
    /// with radius 10 gives 10 / 20 = 0.5, and any radius from 20 up gives 1. A flat rectangle
    /// gives 0 instead of dividing by zero.
    /// </summary>
    private static float Roundness(RectangleF r, float radius)
    {
        var half = MathF.Min(r.Width, r.Height) * 0.5f;
        return half <= 0f ? 0f : Math.Clamp(radius / half, 0f, 1f);
    }

    private static void DrawRect(in UiCommand c)
    {
        var r = c.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var color = ColorConvert.ToRaylib(c.Color);
        if (c.Thickness > 0f)
        {
            // Capped where strokes from opposite sides meet: thickness 8 on a 40 by 10 rectangle
            // becomes 5.
            var t = MathF.Min(c.Thickness, MathF.Min(r.Width, r.Height) * 0.5f);
            if (c.Radius > 0f)
            {
                // Raylib strokes rounded outlines outside the rectangle; inset so the stroke lies inside, as for square ones.
                var inner = RectangleF.Inflate(r, -t, -t);
                // The radius shrinks with the inset so the outer edge keeps the requested one:
                // radius 12 with stroke 4 gives 8 inside and 8 + 4 = 12 outside.
                Raylib.DrawRectangleRoundedLinesEx(ToRectangle(inner), Roundness(inner, MathF.Max(c.Radius - t, 0f)), 0, t, color);
            }
            else
            {
                Raylib.DrawRectangleLinesEx(ToRectangle(r), t, color);
            }
        }
        else if (c.Radius > 0f)
        {
            Raylib.DrawRectangleRounded(ToRectangle(r), Roundness(r, c.Radius), 0, color);
        }
        else
        {
            Raylib.DrawRectangleRec(ToRectangle(r), color);
        }
    }

    private static void DrawCircle(in UiCommand c)
    {
        var r = c.Rect;
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        if (radius <= 0f)
        {
            return;
        }

        var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        var color = ColorConvert.ToRaylib(c.Color);
        if (c.Thickness > 0f)
        {
            // The stroke grows inward from the rim; a thickness of the radius or more leaves no
            // hole.
            Raylib.DrawRing(centre, MathF.Max(radius - c.Thickness, 0f), radius, 0f, 360f, 0, color);
        }
        else
        {
            Raylib.DrawCircleSector(centre, radius, 0f, 360f, 0, color);
        }
    }

    private void DrawSprite(in UiCommand c)
    {
        if (c.Texture is null || c.Rect.Width <= 0f || c.Rect.Height <= 0f)
        {
            return;
        }

        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxPoints];
        // The fan's points lie in a unit square spanning the sprite. The fill amount counts only
        // with a fill method, and fewer than three points enclose nothing to draw.
        var n = FillGeometry.Build(c.Fill, c.Fill == FillMethod.None ? 1f : c.FillAmount, fan);
        if (n < 3)
        {
            return;
        }

        var texture = _resources.Texture(c.Texture);
        // A UV rectangle of zero width and height stands for the whole texture.
        var uv = c.Uv.Width == 0f && c.Uv.Height == 0f ? new RectangleF(0f, 0f, 1f, 1f) : c.Uv;
        var r = c.Rect;
        var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        var angle = c.Rotation * (MathF.PI / 180f);
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        var (cr, cg, cb, ca) = c.Color.ToBytes();

        // Quads like the rest of Raylib's 2D batch (a switch of primitive mode would drop the texture);
        // each fan triangle is a quad with its last corner repeated.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(cr, cg, cb, ca);
        // A fan of n points makes n - 2 triangles round point 0: five points give (0,1,2), (0,2,3)
        // and (0,3,4).
        for (var i = 1; i < n - 1; i++)
        {
            Vertex(fan[0]);
            Vertex(fan[i]);
            Vertex(fan[i + 1]);
            Vertex(fan[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);

        // Rotates about the rectangle's centre. For a 100 by 40 sprite at 90 degrees, p = (1, 0.5)
        // is local (50, 0) and lands 50 below the centre. The texture coordinate goes first
        // because Vertex2f records the current one.
        void Vertex(Vector2 p)
        {
            Rlgl.TexCoord2f(uv.X + (p.X * uv.Width), uv.Y + (p.Y * uv.Height));
            var local = new Vector2((p.X - 0.5f) * r.Width, (p.Y - 0.5f) * r.Height);
            // Clockwise on screen: y points down.
            Rlgl.Vertex2f(centre.X + (local.X * cos) - (local.Y * sin), centre.Y + (local.X * sin) + (local.Y * cos));
        }
    }

    private void DrawText(in UiCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f)
        {
            return;
        }

        var text = c.Text;
        var font = _fonts.Get(c.FontSize, c.Bold);
        var r = c.Rect;
        var count = TextLayout.Layout(text, font, c.Wrap, r.Width, ref _lines);
        var lineHeight = font.LineHeight;
        var block = count * lineHeight;
        // Aligns the block of lines as a whole: three lines of 20 in a height of 100 start 20 down
        // for middle and 40 down for lower. A block taller than the rectangle starts above it in
        // both cases.
        var y = c.Align switch
        {
            TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => r.Y + ((r.Height - block) * 0.5f),
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => r.Bottom - block,
            _ => r.Y,
        };
        var color = ColorConvert.ToRaylib(c.Color);
        for (var i = 0; i < count; i++)
        {
            var line = _lines[i];
            var x = c.Align switch
            {
                TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => r.X + ((r.Width - line.Width) * 0.5f),
                TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => r.Right - line.Width,
                _ => r.X,
            };

            // Whole pixels: the atlas is rasterised at this size, so glyph texels map one to one.
            var pen = new Vector2(MathF.Round(x), MathF.Round(y + (i * lineHeight)));
            var end = line.Start + line.Length;
            for (var k = line.Start; k < end; k++)
            {
                var ch = text[k];
                // Blanks draw no glyph but still move the pen below.
                if (ch != ' ' && ch != '\t' && ch != '\r')
                {
                    font.Draw(ch, pen, color);
                }

                pen.X += font.Advance(ch);
            }
        }
    }

    private void PushClip(RectangleF rect, int screenWidth, int screenHeight)
    {
        rect.Offset(-_clipOffset.X, -_clipOffset.Y);
        var clip = _clipDepth == 0 ? new RectangleF(0f, 0f, screenWidth, screenHeight) : _clips[Math.Min(_clipDepth, MaxClipDepth) - 1];
        clip.Intersect(rect);
        if (_clipDepth < MaxClipDepth)
        {
            _clips[_clipDepth] = clip;
        }

        // Deeper than the stack holds: keep counting so pops still pair up, reusing the deepest box.
        _clipDepth++;
        ApplyClip(clip);
    }

    private void PopClip()
    {
        // A pop without a push is ignored, keeping the depth from going negative.
        if (_clipDepth == 0)
        {
            return;
        }

        _clipDepth--;
        if (_clipDepth == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            ApplyClip(_clips[Math.Min(_clipDepth, MaxClipDepth) - 1]);
        }
    }

    /// <summary>
    /// Rounds outward so partly covered edge pixels stay visible: 10.4 to 20.2 becomes x = 10,
    /// width 21 - 10 = 11. Raylib flushes its batch on a scissor change, so shapes already queued
    /// keep the previous box.
    /// </summary>
    private static void ApplyClip(RectangleF clip)
    {
        var x = (int)MathF.Floor(clip.X);
        var y = (int)MathF.Floor(clip.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(clip.Right) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(clip.Bottom) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>Times a kept picture has been drawn into its texture (tests look at it).</summary>
    internal int PictureRenders
    {
        get
        {
            var sum = 0;
            foreach (var picture in _pictures)
            {
                sum += picture.Renders;
            }

            return sum;
        }
    }

    /// <summary>One kept picture: its texture and which steps it was drawn from.</summary>
    private sealed class Picture
    {
        public RenderTexture2D Target;

        public int Width;

        public int Height;

        /// <summary>The key of the steps the texture holds (0: none).</summary>
        public ulong Drawn;

        /// <summary>The key of the steps seen last frame, to tell a picture that holds still from one that changes each frame.</summary>
        public ulong Seen;

        public int Renders;

        /// <summary>Makes the texture exactly <paramref name="width"/> × <paramref name="height"/>.</summary>
        public void Fit(int width, int height)
        {
            if (Target.Id != 0 && Width == width && Height == height)
            {
                return;
            }

            Release();
            Target = Raylib.LoadRenderTexture(width, height);
            Width = width;
            Height = height;
        }

        public void Release()
        {
            if (Target.Id != 0)
            {
                Raylib.UnloadRenderTexture(Target);
            }

            Target = default;
            Width = 0;
            Height = 0;
            Drawn = 0;
        }
    }
}
