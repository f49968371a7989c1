namespace Kerbside.Engine.Rendering;

public enum LightKind
{
    /// <summary>The sun: parallel rays along the object's forward axis.</summary>
    Directional,

    /// <summary>A lamp with a range in metres (night yards).</summary>
    Point,

    /// <summary>A beam along the object's forward axis: a point light within <see cref="Light.SpotAngle"/> (headlights).</summary>
    Spot,
}
