/*
 * Fixed scenery colours, and a static cache that turns a colour, listed here or not, into a
 * material. Material looks the colour up and, on a miss, builds one labelled by Name. Entries are
 * never removed, so changing a returned material affects everyone sharing that colour.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Scenes;

/// <summary>The yard's colours, and one shared material per colour so equal surfaces batch together.</summary>
public static class Palette
{
    public static readonly Color Asphalt = new(0.24f, 0.25f, 0.27f);
    public static readonly Color Concrete = new(0.66f, 0.65f, 0.62f);
    public static readonly Color Paint = new(0.93f, 0.93f, 0.9f);
    public static readonly Color Marking = new(0.98f, 0.78f, 0.16f);
    public static readonly Color Bollard = new(0.2f, 0.22f, 0.25f);
    public static readonly Color Terracotta = new(0.82f, 0.45f, 0.32f);
    public static readonly Color Mustard = new(0.9f, 0.72f, 0.3f);
    public static readonly Color Teal = new(0.22f, 0.58f, 0.6f);
    public static readonly Color Sage = new(0.55f, 0.66f, 0.5f);
    public static readonly Color Cone = new(0.96f, 0.45f, 0.12f);
    public static readonly Color CarBlue = new(0.2f, 0.42f, 0.78f);
    public static readonly Color CarRed = new(0.78f, 0.2f, 0.2f);
    public static readonly Color Glass = new(0.16f, 0.2f, 0.26f);
    public static readonly Color Tyre = new(0.09f, 0.09f, 0.1f);

    private static readonly Dictionary<Color, Material> Materials = [];
    private static readonly Lock Gate = new();

    /// <summary>The lit material of that colour, made on first use and shared after.</summary>
    public static Material Material(Color color)
    {
        // Lookup and insert share one lock; otherwise two threads could both miss, and the second
        // Add would throw on the duplicate key.
        lock (Gate)
        {
            if (!Materials.TryGetValue(color, out var material))
            {
                material = new Material(Name(color), color);
                Materials.Add(color, material);
            }

            return material;
        }
    }

    /// <summary>
    /// Two hex digits per channel, so bytes 255, 10, 0 give "#FF0A00". Alpha is dropped, so the
    /// label can repeat; the cache is keyed by the Color itself.
    /// </summary>
    private static string Name(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}";
    }
}
