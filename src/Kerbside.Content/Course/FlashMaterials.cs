using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Course;

/// <summary>
/// The red materials an obstacle flashes with when the car hits it, registered by name with the
/// host's <see cref="Resources"/>. Each glows a little by itself, so the flash reads in shade and
/// at night as well as in the sun.
/// </summary>
public static class FlashMaterials
{
    /// <summary>The Classic obstacles' flash.</summary>
    public const string Classic = "Atlass2";

    /// <summary>The Classic containers' flash.</summary>
    public const string ClassicContainer = "HittedContainerMat";

    /// <summary>The Training and Modern flash of an obstacle with no red of its own.</summary>
    public const string Red = "Red";

    public const string Cars = "cars red";
    public const string BuildingsAndRoads = "building and roads red";
    public const string Container = "HittedEffectContainer";

    /// <summary>What a material's own red is called: its name followed by "Red".</summary>
    public const string RedSuffix = "Red";

    private static readonly Color Signal = new(0.92f, 0.1f, 0.08f);
    private static readonly Color Deep = new(0.74f, 0.06f, 0.05f);

    /// <summary>Registers every flash material with the current host; calling it again replaces them with equal ones.</summary>
    public static void Register()
    {
        Resources.Register(Glowing(Classic, Signal));
        Resources.Register(Glowing(ClassicContainer, Deep));
        Resources.Register(Glowing(Red, Signal));
        Resources.Register(Glowing(Cars, new Color(0.95f, 0.16f, 0.14f)));
        Resources.Register(Glowing(BuildingsAndRoads, new Color(0.85f, 0.2f, 0.16f)));
        Resources.Register(Glowing(Container, Deep));
    }

    /// <summary>
    /// Registers the red of <paramref name="material"/> (named after it with "Red" added): the same
    /// texture and shader, tinted red, for obstacles whose own look should show through the flash.
    /// Returns the red material.
    /// </summary>
    public static Material RegisterRedOf(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var red = material.Clone(material.Name + RedSuffix);
        var c = material.Color;
        var brightness = Math.Clamp((c.R + c.G + c.B) / 3f, 0.35f, 1f);
        red.Color = new Color(Signal.R * (0.6f + (0.4f * brightness)), Signal.G * brightness, Signal.B * brightness, c.A);
        red.Emission = Signal * 0.35f;
        Resources.Register(red);
        return red;
    }

    private static Material Glowing(string name, Color color) => new(name, color) { Emission = color * 0.35f };
}
