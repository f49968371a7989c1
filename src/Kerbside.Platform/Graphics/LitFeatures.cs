namespace Kerbside.Platform.Graphics;

/// <summary>What a variant of the lit program computes; a draw takes the leanest one that shows everything it needs.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,

    /// <summary>Sun shadows looked up in the shadow map.</summary>
    Shadows = 1,

    /// <summary>Point lights summed per pixel.</summary>
    Lamps = 2,

    /// <summary>The material has a texture to sample.</summary>
    Textured = 4,

    /// <summary>Shadow edges filtered over 3 × 3 texels instead of one ("Ultra").</summary>
    SoftShadows = 8,

    All = Shadows | Lamps | Textured | SoftShadows,
}
