namespace Kerbside.Engine.Animation;

/// <summary>How a curve moves from one key to the next.</summary>
public enum Interpolation
{
    /// <summary>A straight line between the two values.</summary>
    Linear,

    /// <summary>Cubic Hermite with automatic tangents: flat at the ends and at turning points, so it eases and never overshoots.</summary>
    Smooth,

    /// <summary>Holds the key's value until the next key.</summary>
    Constant,
}
