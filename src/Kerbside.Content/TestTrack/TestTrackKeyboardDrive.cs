using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.TestTrack;

/// <summary>
/// Keyboard driving for the test drive while the scene has no vehicle control panel: Up or W
/// accelerates, Down or S brakes (and reverses from rest), Left/Right or A/D steer, Space is
/// the handbrake. Steering moves towards the key held over the car's steering time, as a
/// thumb on a button would. Leaves the inputs alone while a replay drives the car.
/// </summary>
internal sealed class TestTrackKeyboardDrive : Behaviour
{
    private CarController? _car;

    protected override void Awake() => _car = GetComponent<CarController>();

    protected override void Update()
    {
        if (_car is null || _car.ReplayDriven)
        {
            return;
        }

        _car.ThrottleInput = Held(Key.Up, Key.W) ? 1f : 0f;
        _car.BrakeInput = Held(Key.Down, Key.S) ? 1f : 0f;
        _car.HandbrakeInput = Input.GetKey(Key.Space) ? 1f : 0f;
        var target = (Held(Key.Right, Key.D) ? 1f : 0f) - (Held(Key.Left, Key.A) ? 1f : 0f);
        var rate = Time.DeltaTime / MathF.Max(_car.Spec.SteerTime, 0.01f);
        _car.SteerInput = Mathf.MoveTowards(_car.SteerInput, target, rate);
    }

    private static bool Held(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b);
}
