/*
 * Measures a car's performance on an open floor: top speeds, stopping distances, pedal response,
 * steering lock, turning circle and tyre slip. The constructor lays the floor and settles the car,
 * and the tests then script its controls, advance the host and read the car's state. Speed is in
 * km/h while ForwardSpeed and body velocities are in m/s, hence the factor 3.6. Positive steer
 * turns right, which in these coordinates is towards minus X, so the left wheels are on the car's
 * plus X side.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>The driving feel of the level guide, on a mid-size car: speeds, brakes, steering and turning.</summary>
public sealed class CarDrivingTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly CarController _car;

    /// <summary>
    /// The field initialiser has already made the host when the floor and car are built. Starting
    /// at Z = -150 leaves a long run ahead, and the half second lets the springs settle before a
    /// test begins.
    /// </summary>
    public CarDrivingTests()
    {
        TestCourse.Floor();
        _car = TestCar.Build(position: new Vector3(0f, 0f, -150f));
        _host.Advance(0.5f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Full_throttle_reaches_the_top_speed_and_holds_it()
    {
        _car.Script(throttle: 1f);
        _host.Advance(8f);
        var first = _car.Speed;
        // A second reading two seconds later tells a held speed from one that is only passing
        // through the range.
        _host.Advance(2f);

        Assert.InRange(first, 38f, 42f);
        Assert.InRange(_car.Speed, 38f, 42f);
        Assert.InRange(_car.ForwardSpeed * 3.6f, 38f, 42f);
        Assert.Equal(4, _car.CurrentGear);
    }

    [Fact]
    public void Full_throttle_in_reverse_reaches_the_reverse_top_speed()
    {
        _car.SelectReverse();
        _car.Script(throttle: 1f);
        _host.Advance(6f);

        Assert.InRange(_car.Speed, 13f, 17f);
        // Forward speed is negative in reverse, so it is negated before it is compared with the
        // positive range.
        Assert.InRange(-_car.ForwardSpeed * 3.6f, 13f, 17f);
        Assert.Equal(-1, _car.CurrentGear);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void From_20_kmh_the_brake_stops_the_car_within_3_metres(float steer)
    {
        _car.Script(steer: steer);
        Drive.UpTo(_host, _car, 20f);
        var start = _car.Body!.Position;
        _car.Script(brake: 1f);

        Assert.True(Drive.Until(_host, () => _car.Speed < 0.05f, 4f), $"still at {_car.Speed} km/h");
        var distance = Vector3.Distance(start, _car.Body.Position);
        // 20 km/h is 5.56 m/s, so stopping within 3 m takes a mean deceleration of at least 5.56²
        // / 6 = 5.1 m/s². The lower bound rejects a car that simply stops dead.
        Assert.InRange(distance, 0.5f, 3f);
        Assert.True(_car.IsBraking);
    }

    [Fact]
    public void The_pedals_answer_within_a_physics_step_or_two()
    {
        // The pedal's own travel and no more: the car is pulling in the first step and pulls fully after 0.1 s.
        _car.Script(throttle: 1f);
        _host.RunFrame(0.02f);
        var first = _car.Body!.Velocity.Z;
        _host.Advance(0.1f);
        var a = _car.Body.Velocity.Z;
        _host.RunFrame(0.02f);
        // Speed gained over one 0.02 s frame, divided by that time, is the acceleration, measured
        // once the pedal has had time to travel fully.
        var pulling = (_car.Body.Velocity.Z - a) / 0.02f;

        Drive.UpTo(_host, _car, 15f);
        _car.Script(throttle: 0f, brake: 1f);
        var before = _car.Body.Velocity.Z;
        _host.RunFrame(0.02f);
        var slowing = before - _car.Body.Velocity.Z;
        before = _car.Body.Velocity.Z;
        // Two frames are measured together, so the change is divided by 0.04 s. The first braking
        // frame is left out because the pedal is still moving; it only has to slow the car at all.
        _host.RunFrame(0.02f);
        _host.RunFrame(0.02f);
        var braking = (before - _car.Body.Velocity.Z) / 0.04f;

        // Force over mass is the acceleration without losses. The measured pull may fall 10% short
        // of it but exceed it by only 2%.
        var full = _car.Figures.EngineForce / _car.Figures.Mass;
        Assert.True(first > 0.01f, $"{first} m/s after the first step");
        Assert.InRange(pulling, full * 0.9f, full * 1.02f);
        Assert.True(slowing > 0f, $"the first step on the brake changed the speed by {-slowing} m/s");
        Assert.True(braking > 8f, $"braking at {braking:0.0} m/s² in the second and third steps");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Asked_for_full_lock_the_wheels_get_there_in_0_4_s_and_let_go_they_return_to_centre(float direction)
    {
        var lockAngle = _car.Figures.MaxSteerAngle;
        _car.Script(steer: direction);
        _host.Advance(0.2f);
        // At 0.2 s of a 0.4 s sweep the angle should be near half lock, so 35% to 65% is accepted.
        // Multiplying by direction lets one range serve both the left and the right case.
        var halfway = _car.SteerAngle;
        _host.Advance(0.25f);
        var full = _car.SteerAngle;
        _car.Script(steer: 0f);
        _host.Advance(0.5f);

        Assert.InRange(halfway * direction, lockAngle * 0.35f, lockAngle * 0.65f);
        Assert.InRange(full * direction, 35f, 40f);
        Assert.Equal(lockAngle * direction, full, 0.01f);
        Assert.Equal(0f, _car.SteerAngle);
    }

    [Fact]
    public void The_wheel_inside_the_turn_steers_further_and_the_rear_wheels_not_at_all()
    {
        _car.Script(steer: 1f);
        _host.Advance(0.6f);

        var left = _car.GetWheel(0);
        var right = _car.GetWheel(1);
        // The inner wheel follows a smaller circle and needs a larger angle. In a right turn that
        // is wheel 1, with the car's own steer angle lying between the two.
        Assert.True(right.SteerAngle > _car.SteerAngle && _car.SteerAngle > left.SteerAngle, $"left {left.SteerAngle}, middle {_car.SteerAngle}, right {right.SteerAngle}");
        Assert.Equal(0f, _car.GetWheel(2).SteerAngle);
        Assert.Equal(0f, _car.GetWheel(3).SteerAngle);
    }

    [Fact]
    public void At_speed_the_steering_has_less_lock()
    {
        Drive.UpTo(_host, _car, 35f);
        _car.Script(throttle: 1f, steer: 1f);
        _host.Advance(0.5f);

        // Both bounds matter: the lock must shrink with speed, but enough must remain to steer
        // with.
        Assert.InRange(_car.SteerAngle, _car.Figures.MaxSteerAngle * 0.4f, _car.Figures.MaxSteerAngle * 0.85f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void At_full_lock_and_walking_pace_the_car_follows_its_turning_circle(float direction)
    {
        _car.Script(steer: direction);
        // Turning right puts the left wheel, 0, on the outside; turning left puts wheel 1 there.
        // The tyre's outer edge is then at plus X for wheel 0 and minus X for wheel 1, which is
        // why the offset is multiplied by direction.
        var outer = direction > 0f ? 0 : 1;
        // Starting from the opposite extremes makes the first sample set both corners of the
        // bounding box.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // This first cruise is not sampled, so the path driven while the wheels are still turning
        // to full lock does not widen the box.
        Drive.Cruise(_host, _car, 5f, 2f);
        Drive.Cruise(_host, _car, 5f, 16f, () =>
        {
            // The outer edge of the outer front tyre: the kerb-to-kerb circle.
            var wheel = _car.GetWheel(outer);
            var edge = wheel.LocalCenter + new Vector3(direction * _car.Figures.TyreWidth / 2f, 0f, 0f);
            var p = _car.Transform.TransformPoint(edge);
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        });

        // A circle's extent along either axis is its diameter, so the two are averaged. The Y
        // components hold world Z.
        var diameter = ((max.X - min.X) + (max.Y - min.Y)) / 2f;
        Assert.InRange(diameter, _car.Figures.TurningCircle - 0.25f, _car.Figures.TurningCircle + 0.25f);
        Assert.InRange(diameter, 10f, 11f);
    }

    [Fact]
    public void Turning_right_turns_the_heading_towards_minus_x()
    {
        _car.Script(steer: 1f);
        Drive.Cruise(_host, _car, 10f, 2f);

        // The car starts out facing plus Z, so a forward X below -0.3 means it has turned more
        // than about 17° to the right.
        Assert.True(_car.Transform.Forward.X < -0.3f, $"heading {_car.Transform.Forward}");
        Assert.True(_car.Body!.Position.X < -0.5f, $"position {_car.Body.Position}");
    }

    [Fact]
    public void A_hard_turn_at_speed_slides_the_tyres_and_the_car_stays_on_its_wheels()
    {
        Drive.UpTo(_host, _car, 38f);
        _car.Script(throttle: 1f, steer: 1f);
        // The peak over all wheels and frames is kept, because a slide may be over before the last
        // frame.
        var slid = 0f;
        for (var i = 0; i < 180; i++)
        {
            _host.AdvanceFrames(1);
            for (var w = 0; w < CarController.WheelCount; w++)
            {
                slid = MathF.Max(slid, _car.GetWheel(w).SlipSpeed);
            }
        }

        Assert.True(slid > 1.5f, $"the tyres slid at most {slid} m/s");
        // The Y part of the car's up vector is the cosine of its lean, so 0.9 allows about 26°.
        Assert.True(Vector3.Transform(Vector3.UnitY, _car.Body!.Rotation).Y > 0.9f, "the car leaned over");
        Assert.Equal(4, _car.GroundedWheels);
    }

    [Fact]
    public void Driving_forwards_rolls_the_wheels_forwards_and_rear_wheels_lock_under_the_handbrake()
    {
        Drive.UpTo(_host, _car, 10f);
        var before = _car.GetWheel(2).SpinAngle;
        _host.AdvanceFrames(3);
        // The difference is taken as a wrapped angle, so passing the full-turn mark does not spoil
        // it. Three frames at about 8° give 24°, the middle of the accepted range.
        var rolled = Mathf.DeltaAngle(before, _car.GetWheel(2).SpinAngle);
        _car.Script(handbrake: 1f);
        // The handbrake gets two frames to lock the wheel before the angle is recorded; after that
        // it must not change at all.
        _host.AdvanceFrames(2);
        var locked = _car.GetWheel(2).SpinAngle;
        _host.AdvanceFrames(3);

        // 10 km/h on a 0.33 m wheel turns it about 8° a frame.
        Assert.InRange(rolled, 15f, 35f);
        Assert.Equal(locked, _car.GetWheel(2).SpinAngle);
    }

    [Fact]
    public void The_handbrake_stops_the_car()
    {
        Drive.UpTo(_host, _car, 20f);
        _car.Script(handbrake: 1f);

        Assert.True(Drive.Until(_host, () => _car.Speed < 0.05f, 4f), $"still at {_car.Speed} km/h");
    }
}
