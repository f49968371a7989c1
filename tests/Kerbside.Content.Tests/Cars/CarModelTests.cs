/*
 * Builds car 3 on a flat floor for each test, drives it through its controller's scripted inputs
 * and gear selection, and reads the result off the model's named parts. The parts are looked up by
 * name under the car's transform, so renaming one breaks these tests. Simulated time must pass
 * between an input and a reading, because the model follows the controller as the host advances.
 */
using System.Numerics;
using Kerbside.Content.Cars;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.Cars;

/// <summary>The model shows what the car does: steered and rolling wheels, brake and reversing lights.</summary>
public sealed class CarModelTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the host exists before the floor
    /// and car are created.
    /// </summary>
    private readonly GameHost _host = new();
    private readonly GameObject _car;
    private readonly CarController _controller;

    public CarModelTests()
    {
        TestCourse.Floor();
        _car = CarFactory.Build(3);
        _controller = _car.GetComponent<CarController>()!;
        // Half a second lets the car settle on its springs; the wheel height test relies on that.
        _host.Advance(0.5f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_brake_lights_glow_brighter_while_braking()
    {
        var lights = Material("BrakeLights");
        var idle = lights.Emission;
        _controller.Script(brake: 1f);
        _host.Advance(0.2f);
        var braking = lights.Emission;
        _controller.Script(brake: 0f);
        _host.Advance(0.3f);

        Assert.True(idle.R > 0f, "the tail lights are off");
        Assert.True(braking.R > idle.R * 2f, $"tail {idle}, braking {braking}");
        // Releasing the brake has to bring back exactly the idle glow, on the same material object
        // that was fetched at the start.
        Assert.Equal(idle, lights.Emission);
    }

    [Fact]
    public void The_reversing_lights_shine_while_reverse_is_engaged()
    {
        var lights = Material("ReversingLights");
        Assert.Equal(Color.Black, lights.Emission);

        _controller.SelectReverse();
        _host.Advance(0.1f);
        Assert.True(lights.Emission.R > 0.5f && lights.Emission.G > 0.5f && lights.Emission.B > 0.5f, $"reversing {lights.Emission}");

        _controller.SelectDrive();
        _host.Advance(0.1f);
        Assert.Equal(Color.Black, lights.Emission);
    }

    [Fact]
    public void The_front_wheels_steer_with_the_car_and_the_rear_wheels_stay_straight()
    {
        _controller.Script(steer: 1f);
        _host.Advance(0.6f);

        var left = Heading("WheelFL");
        var right = Heading("WheelFR");

        // Steered right: the wheels point towards −X; the inner (right) one further.
        Assert.True(left.X < -0.4f && right.X < left.X, $"left {left}, right {right}");
        Assert.Equal(Vector3.UnitZ.Z, Heading("WheelRL").Z, 1e-5f);
        Assert.Equal(Vector3.UnitZ.Z, Heading("WheelRR").Z, 1e-5f);
        // SteerAngle is positive to the right in degrees, while a right turn gives a negative
        // heading here, hence the sign change.
        Assert.Equal(-_controller.GetWheel(1).SteerAngle * Mathf.Deg2Rad, MathF.Atan2(right.X, right.Z), 1e-3f);
    }

    [Fact]
    public void The_tyres_roll_forwards_as_the_car_drives()
    {
        var tyre = _car.Transform.Find("WheelRL/Tyre")!;
        _controller.Script(throttle: 1f);
        _host.Advance(1f);
        var before = tyre.LocalRotation;
        // Two frames keep the turn small, so its direction stays unambiguous.
        _host.AdvanceFrames(2);

        // Rolling forwards turns the wheel's top towards +Z: a rotation about +X.
        var turn = tyre.LocalRotation * Quaternion.Conjugate(before);
        // A quaternion and its negative are the same rotation; multiplying by the sign of W picks
        // the shorter one. X above 0.01 means just over 1° of turn.
        Assert.True(turn.X * MathF.Sign(turn.W) > 0.01f, $"turn {turn}");
    }

    [Fact]
    public void The_wheels_sit_where_the_springs_hold_them()
    {
        var wheel = _car.Transform.Find("WheelFR")!;

        Assert.Equal(_controller.GetWheel(1).LocalCenter, wheel.LocalPosition);
        Assert.InRange(wheel.LocalPosition.Y, _controller.Figures.WheelRadius - 0.02f, _controller.Figures.WheelRadius + 0.02f);
    }

    private Material Material(string part) => _car.Transform.Find(part)!.GameObject.GetComponent<MeshRenderer>()!.Material!;

    /// <summary>
    /// Uses the local rotation, so a straight wheel gives (0, 0, 1) and one steered 30° right gives
    /// about (-0.5, 0, 0.87).
    /// </summary>
    private Vector3 Heading(string wheel) => Vector3.Transform(Vector3.UnitZ, _car.Transform.Find(wheel)!.LocalRotation);
}
