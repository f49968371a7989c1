namespace Kerbside.Engine.Animation;

/// <summary>What an <see cref="AnimationCurve"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position in metres (UI: the object's transform, not its anchored position).</summary>
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,

    /// <summary>Local Euler angles in degrees, in the engine's roll, pitch, yaw order; values past 360 spin on.</summary>
    LocalEulerAnglesX,
    LocalEulerAnglesY,
    LocalEulerAnglesZ,

    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>The object's active flag, stepped: a value of 0.5 or more is active.</summary>
    Active,

    /// <summary>A named float of a component implementing <see cref="IAnimatable"/> (see <see cref="AnimationCurve.PropertyName"/>).</summary>
    ComponentFloat,
}
