namespace Kerbside.Engine.Physics;

internal static class ShapeLimits
{
    /// <summary>Metres; a zero-sized shape has no volume and breaks mass and contact maths.</summary>
    public const float MinimumSize = 1e-4f;
}
