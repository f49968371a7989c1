/*
 * Turns the on-screen steering wheel with a scripted pointer and checks its angle and the steering
 * the car receives. Turn does the dragging: it grabs the rim and moves the pointer round the hub,
 * one frame per step, leaving the pointer button down. Tests that need a release call LetGo
 * afterwards. The rig is built with WheelLeftHand so that the wheel is the control in use.
 */
using System.Numerics;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

public sealed class PanelSteeringWheelTests
{
    /// <summary>
    /// The rows imply a full lock of 450 degrees: 90 / 450 = 0.2 and 180 / 450 = 0.4, with the sign
    /// following the direction.
    /// </summary>
    [Theory]
    [InlineData(90f, 0.2f)]
    [InlineData(-90f, -0.2f)]
    [InlineData(180f, 0.4f)]
    public void Turning_the_wheel_round_its_centre_steers_by_the_angle_over_full_lock(float degrees, float steer)
    {
        using var rig = new PanelTestRig(steering: SteeringInput.WheelLeftHand);
        var wheel = rig.Panel.Wheel!;

        Turn(rig, wheel, degrees);

        Assert.Equal(degrees, wheel.Angle, 1);
        Assert.Equal(steer, rig.Car.SteerInput, 2);
        Assert.True(wheel.IsPressed);
    }

    [Fact]
    public void The_wheel_stops_at_full_lock()
    {
        using var rig = new PanelTestRig(steering: SteeringInput.WheelLeftHand);
        var wheel = rig.Panel.Wheel!;

        // 600 degrees is beyond full lock, so the angle has to stop at MaxAngle and steering at
        // exactly 1.
        Turn(rig, wheel, 600f);

        Assert.Equal(wheel.MaxAngle, wheel.Angle);
        Assert.Equal(1f, rig.Car.SteerInput);
    }

    [Fact]
    public void A_released_wheel_springs_back_to_the_centre()
    {
        using var rig = new PanelTestRig(steering: SteeringInput.WheelLeftHand);
        var wheel = rig.Panel.Wheel!;
        Turn(rig, wheel, -270f);

        rig.LetGo();
        // One frame after the release the wheel must still be turned, which shows that it springs
        // back over time and does not snap. After 30 more it rests at exactly 0.
        Assert.InRange(wheel.Angle, -270f, -1f);
        rig.Frames(30);

        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, rig.Car.SteerInput);
    }

    [Fact]
    public void Only_the_disc_of_the_wheel_catches_the_pointer()
    {
        using var rig = new PanelTestRig(steering: SteeringInput.WheelLeftHand);
        var rect = rig.Panel.Wheel!.RectTransform.WindowRect;

        // Four pixels in from the corner is inside the wheel's rectangle but outside its disc, so
        // a plain rectangle test would wrongly catch the press.
        rig.MovePointer(new Vector2(rect.X + 4f, rect.Y + 4f));
        rig.Host.ScriptedInput.PointerDown = true;
        rig.Frames(1);

        Assert.False(rig.Panel.Wheel.IsPressed);
    }

    /// <summary>Grabs the wheel at its rim, right of the hub, and drags round it in steps of 10 degrees.</summary>
    private static void Turn(PanelTestRig rig, SteeringWheel wheel, float degrees)
    {
        var centre = PanelTestRig.Centre(wheel);
        // A radius of 0.4 of the width keeps the pointer inside the rim, which lies at 0.5.
        var radius = wheel.RectTransform.WindowRect.Width * 0.4f;
        rig.MovePointer(centre + new Vector2(radius, 0f));
        rig.Host.ScriptedInput.PointerDown = true;
        rig.Frames(1);
        // Rounding up keeps each step at 10 degrees or less, so 600 degrees takes 60 steps. Small
        // steps matter because a jump of half a turn between two frames would not show which way
        // the wheel was turned.
        var steps = (int)MathF.Ceiling(MathF.Abs(degrees) / 10f);
        for (var i = 1; i <= steps; i++)
        {
            var a = degrees * i / steps * MathF.PI / 180f;
            rig.MovePointer(centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius));
        }
    }
}
