/*
 * Checks how held keys and on-screen pedals are turned into throttle, brake and steering over
 * time, mostly by driving a simulated car in a DrivingTestRig and reading its speed after a set
 * time. The rig's Current is what the controls ask for and its Applied what the car gets, so a
 * difference between them is the shaping under test. The steering curve is also checked directly
 * through KeyControls.SteerKey.
 */
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>
/// The player's keys and on-screen pedals as a careful driver's foot: a crawl at walking pace
/// that builds, the brake at once, the pedals' roles under automatic reverse, and analog
/// controls left as they are. (The figures car by car are in the car handling tests.)
/// </summary>
public sealed class KeyControlsTests
{
    /// <summary>
    /// 4 km/h in m/s, about 1.11, to compare with ForwardSpeed. The band of 0.9 to 1.05 times this
    /// is about 1.0 to 1.17 m/s.
    /// </summary>
    private const float WalkingPace = 4f / 3.6f;

    [Fact]
    public void Pressed_while_rolling_faster_than_walking_pace_the_accelerator_key_holds_the_speed_and_builds_from_it()
    {
        using var rig = new DrivingTestRig(withPanel: false);
        rig.Car.Script(throttle: 1f);
        Assert.True(Drive.Until(rig.Host, () => rig.Car.Speed > 20f, 10f));
        // A claimed script outranks the keys, so without this release the W pressed next would
        // never reach the car.
        rig.Car.DrivingInput.Release(DrivingSource.Script);

        rig.Press(Key.W);
        rig.Host.Advance(0.8f);
        var held = rig.Car.Speed;
        rig.Host.Advance(1.5f);
        var built = rig.Car.Speed;

        // Within 1.5 km/h of the 20 at which the key went down: neither a drop to walking pace nor
        // a surge.
        Assert.InRange(held, 18.5f, 21.5f);
        Assert.True(built > held + 5f, $"{held:0.0} km/h, then {built:0.0} km/h");
    }

    [Fact]
    public void The_brake_key_held_with_the_accelerator_key_brakes_and_the_accelerator_asks_for_nothing()
    {
        using var rig = new DrivingTestRig(withPanel: false);
        rig.Press(Key.W);
        rig.Host.Advance(0.8f);
        Assert.InRange(rig.Car.ForwardSpeed, WalkingPace * 0.9f, WalkingPace * 1.05f);

        rig.Press(Key.S);
        rig.Frames(2);
        // W is still down; the brake key alone takes its throttle to 0.
        Assert.Equal(0f, rig.Input.Applied.Throttle);
        Assert.Equal(1f, rig.Input.Applied.Brake);
        Assert.True(Drive.Until(rig.Host, () => rig.Car.Speed < 0.01f, 0.5f), $"still at {rig.Car.Speed} km/h");

        // Let go of the brake with the accelerator still down: a fresh start at walking pace.
        rig.Release(Key.S);
        rig.Host.Advance(0.8f);
        Assert.InRange(rig.Car.ForwardSpeed, WalkingPace * 0.9f, WalkingPace * 1.05f);
    }

    [Fact]
    public void The_on_screen_accelerator_pedal_crawls_like_the_key_and_the_analog_trigger_drives_as_pressed()
    {
        using var rig = new DrivingTestRig(withPanel: true);
        rig.Hold(rig.Panel!.Accelerator!);
        rig.Host.Advance(0.8f);
        Assert.InRange(rig.Car.ForwardSpeed, WalkingPace * 0.9f, WalkingPace * 1.05f);
        rig.LetGo();
        Assert.True(Drive.Until(rig.Host, () => rig.Car.Speed < 0.01f, 2f));

        rig.Pad.SetAxis(GamepadAxis.RightTrigger, 0.5f);
        rig.Frames(30);
        // An analog trigger skips the shaping, so what is asked for and what is applied are the
        // same number.
        Assert.Equal(rig.Input.Current.Throttle, rig.Input.Applied.Throttle);
        Assert.InRange(rig.Input.Applied.Throttle, 0.4f, 0.5f);
        Assert.True(rig.Car.ForwardSpeed > 0.5f, $"{rig.Car.ForwardSpeed} m/s on half a trigger for 0.5 s");
    }

    [Fact]
    public void With_automatic_reverse_the_brake_key_crawls_backwards_and_the_accelerator_key_brakes_it_then_drives_forwards()
    {
        using var rig = new DrivingTestRig(withPanel: false);
        VehicleSettings.AutomaticReverse = true;
        rig.Press(Key.S);
        Assert.True(Drive.Until(rig.Host, () => rig.Car.IsReverseEngaged, 1f));
        rig.Host.Advance(0.8f);
        // ForwardSpeed is negative when the car rolls backwards, hence the sign change.
        Assert.InRange(-rig.Car.ForwardSpeed, WalkingPace * 0.9f, WalkingPace * 1.05f);
        Assert.False(rig.Car.IsBraking);

        rig.Release(Key.S);
        rig.Press(Key.W);
        rig.Frames(2);
        // While reverse is engaged the accelerator key works as the brake, so it is applied in
        // full and not eased in as for a crawl.
        Assert.Equal(1f, rig.Input.Applied.Throttle);
        Assert.True(rig.Car.IsBraking);
        Assert.True(Drive.Until(rig.Host, () => !rig.Car.IsReverseEngaged, 1f), "reverse never ended");
        rig.Host.Advance(0.8f);
        Assert.InRange(rig.Car.ForwardSpeed, WalkingPace * 0.9f, WalkingPace * 1.05f);
    }

    /// <summary>
    /// The share is the square of the time over 0.3 s, capped at 1: 0.15 s is half the time and
    /// gives 0.25, and 0.05 s gives about 0.028, within the tolerance of 0.03.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.03f)]
    [InlineData(0.15f, 0.25f)]
    [InlineData(0.3f, 1f)]
    [InlineData(1f, 1f)]
    public void A_steering_key_asks_for_lock_as_the_square_of_the_time_held(float seconds, float share)
    {
        Assert.Equal(share, KeyControls.SteerKey(true, seconds), 0.01f);
        Assert.Equal(0f, KeyControls.SteerKey(false, seconds));
    }

    [Fact]
    public void Steering_keys_held_together_cancel_and_the_one_left_held_steers_from_a_fresh_start()
    {
        using var rig = new DrivingTestRig(withPanel: false);
        rig.Press(Key.A);
        rig.Press(Key.D);
        // Longer than the 0.3 s a single key needs for full lock, so either key winning would show
        // clearly.
        rig.Host.Advance(0.5f);
        Assert.Equal(0f, rig.Input.Applied.Steer);
        Assert.Equal(0f, rig.Car.SteerAngle);

        rig.Release(Key.A);
        rig.Frames(3);
        // Positive is to the right, the side of the D key that is left.
        Assert.InRange(rig.Input.Applied.Steer, 0.5f, 1f);
    }
}
