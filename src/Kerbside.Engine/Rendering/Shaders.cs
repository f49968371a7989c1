namespace Kerbside.Engine.Rendering;

/// <summary>The shader names the renderer knows.</summary>
public static class Shaders
{
    /// <summary>Sun, ambient and fog; casts and receives shadows.</summary>
    public const string Lit = "Lit";

    /// <summary>Flat colour, no lighting (markings, glows, sky props).</summary>
    public const string Unlit = "Unlit";

    /// <summary>Lit and alpha-blended.</summary>
    public const string Transparent = "Transparent";
}
