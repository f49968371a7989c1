using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Cars;

/// <summary>
/// Shows a car model's moving parts from its controller's state once a frame: each wheel where
/// its spring holds it, steered and rolling, and the brake and reversing lights' glow.
/// </summary>
internal sealed class CarRig : Behaviour
{
    private readonly Transform[] _wheels;
    private readonly Transform[] _tyres;
    private readonly Material _brakeLights;
    private readonly Material _reverseLights;
    private CarController? _car;

    public CarRig(Transform[] wheels, Transform[] tyres, Material brakeLights, Material reverseLights)
    {
        _wheels = wheels;
        _tyres = tyres;
        _brakeLights = brakeLights;
        _reverseLights = reverseLights;
    }

    public Material BrakeLights => _brakeLights;

    public Material ReverseLights => _reverseLights;

    /// <summary>The light the car throws at night, if it has any.</summary>
    public CarLamps? Lamps { get; init; }

    protected override void Awake() => _car = GetComponent<CarController>();

    protected override void LateUpdate()
    {
        if (_car is not { } car)
        {
            return;
        }

        for (var i = 0; i < _wheels.Length; i++)
        {
            var wheel = car.GetWheel(i);
            _wheels[i].LocalPosition = wheel.LocalCenter;

            // A wheel steered right turns clockwise seen from above: negative yaw.
            _wheels[i].LocalRotation = Angles.FromEuler(0f, -wheel.SteerAngle, 0f);
            _tyres[i].LocalRotation = Angles.FromEuler(wheel.SpinAngle, 0f, 0f);
        }

        _brakeLights.Emission = car.IsBraking ? CarMaterials.BrakeGlow : CarMaterials.TailGlow;
        _reverseLights.Emission = car.IsReverseEngaged ? CarMaterials.ReverseGlow : Color.Black;
        Lamps?.Show(RenderSettings.Current.Night, car.IsBraking, car.IsReverseEngaged);
    }
}
