using System.Numerics;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// One wheel of a <see cref="CarController"/> as of the last physics step, for the car's model
/// (wheel placement and spin), effects and tests. Car space: metres, degrees.
/// </summary>
public readonly record struct WheelState
{
    /// <summary>The wheel's centre in the car's local frame, where the suspension has put it.</summary>
    public Vector3 LocalCenter { get; init; }

    /// <summary>Steering angle about the car's up axis; positive turns the wheel to the right.</summary>
    public float SteerAngle { get; init; }

    /// <summary>Rolling angle about the axle, growing as the car drives forwards, in [0, 360).</summary>
    public float SpinAngle { get; init; }

    /// <summary>0 with the spring fully extended, 1 fully compressed.</summary>
    public float Compression { get; init; }

    public bool IsGrounded { get; init; }

    /// <summary>Where the tyre touches the ground, world space (meaningful while grounded).</summary>
    public Vector3 ContactPoint { get; init; }

    /// <summary>Newtons the ground pushes up on this wheel.</summary>
    public float Load { get; init; }

    /// <summary>Sideways sliding speed of the tyre over the ground, m/s (the tyres squeal above about 1).</summary>
    public float SlipSpeed { get; init; }

    public bool IsFront { get; init; }

    /// <summary>On the car's left (+X) side.</summary>
    public bool IsLeft { get; init; }
}
