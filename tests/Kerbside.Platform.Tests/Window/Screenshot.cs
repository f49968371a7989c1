/*
 * Saves a frame as a PNG, loads it back into a managed pixel array and answers questions about its
 * colours. Take writes through the platform and hands the path to Load, which copies Raylib's
 * native pixels and frees them, so a Screenshot holds no native memory and needs no disposal. The
 * pixel queries compare red, green and blue and ignore alpha; those that take coordinates read
 * through the clamping indexer.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kerbside.Platform.Tests.Window;

/// <summary>A PNG read back for pixel checks (through Raylib's own loader, so no image library is needed).</summary>
internal sealed unsafe class Screenshot
{
    private readonly RlColor[] _pixels;

    private Screenshot(int width, int height, RlColor[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// The name alone decides the file, so a second picture with the same name takes the place of
    /// the first.
    /// </summary>
    public static string PathFor(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");

    public static Screenshot Take(RaylibPlatform platform, string name)
    {
        var path = PathFor(name);
        Assert.True(platform.TakeScreenshot(path), $"screenshot {path} was not written");
        return Load(path);
    }

    public static Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        // Raylib reports a failed load as an empty image and does not throw, so the width has to
        // be checked before the pixels are used.
        Assert.True(image.Width > 0, $"{path} did not load as an image");
        var colors = Raylib.LoadImageColors(image);
        var pixels = new RlColor[image.Width * image.Height];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = colors[i];
        }

        Raylib.UnloadImageColors(colors);
        var shot = new Screenshot(image.Width, image.Height, pixels);
        Raylib.UnloadImage(image);
        return shot;
    }

    /// <summary>
    /// Pixels are stored row by row from the top: in a picture 4 wide, (2, 1) is index 6.
    /// Coordinates outside the picture read the nearest edge pixel instead of throwing, so a point
    /// out of view gives a plausible colour and no error.
    /// </summary>
    public RlColor this[int x, int y] => _pixels[(Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)];

    public RlColor At(Vector2 p) => this[(int)p.X, (int)p.Y];

    public int DistinctColors()
    {
        var set = new HashSet<int>();
        foreach (var c in _pixels)
        {
            // Packs the three bytes into one int so the set can compare them: (1, 2, 3) becomes
            // 66051.
            set.Add((c.R << 16) | (c.G << 8) | c.B);
        }

        return set.Count;
    }

    public int Count(RlColor color)
    {
        var n = 0;
        foreach (var c in _pixels)
        {
            if (Same(c, color))
            {
                n++;
            }
        }

        return n;
    }

    public static bool Same(RlColor a, RlColor b, int tolerance = 0) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>Mean brightness (0..255) of a small square around a point, to ride over anti-aliasing and dither.</summary>
    public float Brightness(Vector2 p, int half = 3)
    {
        var sum = 0f;
        var n = 0;
        for (var y = (int)p.Y - half; y <= (int)p.Y + half; y++)
        {
            for (var x = (int)p.X - half; x <= (int)p.X + half; x++)
            {
                var c = this[x, y];
                sum += (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
                n++;
            }
        }

        return sum / n;
    }

    /// <summary>The bounding box of pixels clearly unlike <paramref name="background"/> inside a search area.</summary>
    public (int Left, int Top, int Right, int Bottom)? Ink(RlColor background, int x0, int y0, int x1, int y1, int tolerance = 60)
    {
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = this[x, y];
                if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > tolerance)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return left == int.MaxValue ? null : (left, top, right, bottom);
    }
}
