using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The pictures of the gear-mode button, made in code: a dark rounded plate with a white glyph.
/// The button shows the mode it switches to, so a level script that sets its image's sprite
/// picks <see cref="ManualGear"/> while automatic reverse is on and <see cref="AutoGear"/>
/// otherwise. Made once per process and shared (they are never written to).
/// </summary>
public static class PanelSprites
{
    /// <summary>Texels along each side.</summary>
    public const int Size = 128;

    private static readonly Lazy<Sprite> Auto = new(() => Render("PanelAutoGear", AutoGlyph));
    private static readonly Lazy<Sprite> Manual = new(() => Render("PanelManualGear", ManualGlyph));

    /// <summary>A ringed "A": automatic reverse.</summary>
    public static Sprite AutoGear => Auto.Value;

    /// <summary>An H-pattern gate: the manual lever.</summary>
    public static Sprite ManualGear => Manual.Value;

    /// <summary>Plate colour baked into the pictures (the button's tint darkens it further when idle).</summary>
    internal static readonly Color Plate = new(0.13f, 0.145f, 0.175f, 0.7f);

    private static float AutoGlyph(Vector2 p)
    {
        var d = Ring(p, new Vector2(0.5f, 0.5f), 0.33f, 0.045f);
        d = MathF.Min(d, Capsule(p, new(0.36f, 0.68f), new(0.5f, 0.31f), 0.045f));
        d = MathF.Min(d, Capsule(p, new(0.5f, 0.31f), new(0.64f, 0.68f), 0.045f));
        return MathF.Min(d, Capsule(p, new(0.41f, 0.56f), new(0.59f, 0.56f), 0.04f));
    }

    private static float ManualGlyph(Vector2 p)
    {
        var d = Capsule(p, new(0.3f, 0.5f), new(0.7f, 0.5f), 0.035f);
        for (var i = 0; i < 3; i++)
        {
            var u = 0.3f + (i * 0.2f);
            d = MathF.Min(d, Capsule(p, new(u, 0.3f), new(u, 0.7f), 0.035f));
            d = MathF.Min(d, Disc(p, new(u, 0.28f), 0.065f));
        }

        return d;
    }

    /// <summary>Renders a glyph, given as a signed distance in unit-square coordinates, over the plate, with one texel of smoothing.</summary>
    private static Sprite Render(string name, Func<Vector2, float> glyph)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                var plate = Coverage(RoundedSquare(p, 0.5f, 0.16f)) * Plate.A;
                var ink = Coverage(glyph(p));
                var a = ink + (plate * (1f - ink));
                var i = ((y * Size) + x) * 4;
                if (a <= 0f)
                {
                    continue;
                }

                pixels[i] = ToByte((ink + (Plate.R * plate * (1f - ink))) / a);
                pixels[i + 1] = ToByte((ink + (Plate.G * plate * (1f - ink))) / a);
                pixels[i + 2] = ToByte((ink + (Plate.B * plate * (1f - ink))) / a);
                pixels[i + 3] = ToByte(a);
            }
        }

        return new Sprite(new Texture2D(name, Size, Size, pixels) { Repeat = false });
    }

    private static float Coverage(float unitDistance) => Math.Clamp(0.5f - (unitDistance * Size), 0f, 1f);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static float Disc(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Ring(Vector2 p, Vector2 centre, float radius, float halfWidth) => MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth;

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - radius;
    }

    /// <summary>A square of half-size <paramref name="half"/> centred in the unit square, corners rounded by <paramref name="radius"/>.</summary>
    private static float RoundedSquare(Vector2 p, float half, float radius)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(half - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
