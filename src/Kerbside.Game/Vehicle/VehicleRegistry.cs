using Kerbside.Engine;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The vehicle objects of the running level: the player's car (which holds the player's driving
/// sources), the driving camera and the replay recorder. One per scene; found through
/// <see cref="Current"/>. Whoever builds the scene registers what it creates (<see cref="Create"/>
/// and the <c>Register</c> overloads); the recorder belongs to the registry and lives on its object.
/// </summary>
public sealed class VehicleRegistry : Behaviour
{
    public const string ObjectName = "VehicleRegistry";

    private CarController? _activeVehicle;

    /// <summary>
    /// The player's car. Another car becoming it is the hand-over: the player's driving sources
    /// (<see cref="DrivingSource.PlayerDevices"/>, <see cref="DrivingSource.Panel"/>) leave the car
    /// it was, with nothing they held, and are claimed on the new one as they were; the player's
    /// first car takes their keyboard and gamepad.
    /// </summary>
    public CarController? ActiveVehicle
    {
        get => _activeVehicle;
        set
        {
            if (value == _activeVehicle)
            {
                return;
            }

            var previous = _activeVehicle is { IsDestroyed: false } left ? left.DrivingInput : null;
            _activeVehicle = value;
            if (value is { IsDestroyed: false } next)
            {
                next.DrivingInput.TakePlayerFrom(previous);
            }
            else
            {
                previous?.ReleasePlayer();
            }
        }
    }

    public VehicleCamera? ActiveCamera { get; set; }

    public ReplayRecorder? Recorder { get; set; }

    /// <summary>The registry of the current host's loaded scene, or null when the scene has none.</summary>
    public static VehicleRegistry? Current
    {
        get
        {
            var host = GameHost.CurrentFor();
            if (host.GetService<VehicleRegistry>() is { IsDestroyed: false } live)
            {
                return live;
            }

            var found = GameObject.FindObjectOfType<VehicleRegistry>();
            host.SetService(found);
            return found;
        }
    }

    /// <summary>
    /// Makes the scene's registry on a new object "VehicleRegistry" with its replay recorder, and
    /// registers <paramref name="vehicle"/> and <paramref name="camera"/> (pointing the camera at the car).
    /// </summary>
    public static VehicleRegistry Create(CarController? vehicle = null, VehicleCamera? camera = null)
    {
        var go = new GameObject(ObjectName);
        var registry = go.AddComponent<VehicleRegistry>();
        registry.Register(go.AddComponent<ReplayRecorder>());
        GameHost.CurrentFor("VehicleRegistry.Create").SetService(registry);
        if (camera is not null)
        {
            registry.Register(camera);
        }

        if (vehicle is not null)
        {
            registry.Register(vehicle);
        }

        return registry;
    }

    /// <summary>Makes <paramref name="vehicle"/> the player's car, and the active camera's target.</summary>
    public void Register(CarController vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        ActiveVehicle = vehicle;
        ActiveCamera?.SetTarget(vehicle.GameObject);
    }

    /// <summary>Makes <paramref name="camera"/> the driving camera, following the active vehicle when there is one.</summary>
    public void Register(VehicleCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ActiveCamera = camera;
        if (ActiveVehicle is { IsDestroyed: false } vehicle)
        {
            camera.SetTarget(vehicle.GameObject);
        }
    }

    public void Register(ReplayRecorder recorder)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        Recorder = recorder;
    }

    protected override void Awake()
    {
        GameHost.CurrentFor().SetService(this);
        Recorder ??= GetComponent<ReplayRecorder>();
    }

    protected override void OnDestroy()
    {
        var host = GameHost.CurrentFor();
        if (host.GetService<VehicleRegistry>() == this)
        {
            host.SetService<VehicleRegistry>(null);
        }
    }
}
