using Kerbside.Engine;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The vehicle objects of the running level: the player's car, the driving camera and the
/// replay recorder. One per scene; found through <see cref="Current"/>.
/// </summary>
public sealed class VehicleRegistry : Behaviour
{
    [ThreadStatic]
    private static VehicleRegistry? _current;

    public CarController? ActiveVehicle { get; set; }

    public VehicleCamera? ActiveCamera { get; set; }

    public ReplayRecorder? Recorder { get; set; }

    /// <summary>The registry of the loaded scene, or null when the scene has none.</summary>
    public static VehicleRegistry? Current
    {
        get
        {
            if (_current is { IsDestroyed: false })
            {
                return _current;
            }

            _current = GameObject.FindObjectOfType<VehicleRegistry>();
            return _current;
        }
    }

    protected override void Awake() => _current = this;

    protected override void OnDestroy()
    {
        if (_current == this)
        {
            _current = null;
        }
    }
}
