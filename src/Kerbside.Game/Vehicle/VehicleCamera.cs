using Kerbside.Engine;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The driving camera on the object "DriveCamera": follows the player's car in one of six
/// views (chase, hood, wheel, fixed, cinematic, top). Distances in metres, angles in degrees.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    public const string ObjectName = "DriveCamera";

    public GameObject? Target { get; private set; }

    /// <summary>Chase view: distance behind the car.</summary>
    public float TpsDistance { get; set; } = 5.05f;

    /// <summary>Chase view: height above the car.</summary>
    public float TpsHeight { get; set; } = 2.5f;

    /// <summary>Chase view: downward tilt.</summary>
    public float TpsPitchAngle { get; set; } = 10f;

    /// <summary>Chase view: orbit about the car, added to the car's heading.</summary>
    public float OrbitY { get; set; }

    /// <summary>0 chase, 1 hood, 2 wheel, 3 fixed, 4 cinematic, 5 top.</summary>
    public int CameraSwitchCount { get; set; }

    public void SetTarget(GameObject car) => Target = car;
}
