namespace Kerbside.Engine.UI;

/// <summary>What a scroll view does when its content is dragged past an end.</summary>
public enum ScrollMovement
{
    /// <summary>No limits.</summary>
    Unrestricted,

    /// <summary>Stretches past the end with growing resistance and springs back on release.</summary>
    Elastic,

    /// <summary>Stops hard at the ends.</summary>
    Clamped,
}
