using Kerbside.Engine.Input;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

public sealed class PanelAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Driving_with_the_panel_allocates_nothing_in_steady_frames(int steering)
    {
        using var rig = new PanelTestRig(steering: (SteeringInput)steering, level: 3);
        for (var round = 0; round < 3; round++)
        {
            Drive(rig);
        }

        // The quietest of three rounds: a per-frame allocation shows in every one, while a pool the
        // runtime refills once after a collection (another test's) shows in one at most.
        var quietest = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Drive(rig);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
    }

    /// <summary>Pedals and steering by pointer and keys, the compact form in and out, the lever through reverse and back, the rear picture on and off.</summary>
    private static void Drive(PanelTestRig rig)
    {
        rig.Hold(rig.Panel.Accelerator!, frames: 4);
        rig.LetGo();
        var steering = VehicleSettings.SteeringInput == SteeringInput.WheelLeftHand ? (Engine.UI.IUiElement)rig.Panel.Wheel! : rig.Panel.LeftArrow!;
        rig.Hold(steering, frames: 3);
        rig.MovePointer(PanelTestRig.Centre(steering) + new System.Numerics.Vector2(30f, 40f), frames: 3);
        rig.LetGo(frames: 20);
        rig.HoldKey(Key.Up, frames: 3);
        rig.HoldKey(Key.Left, frames: 3);
        rig.ReleaseKey(Key.Up);
        rig.ReleaseKey(Key.Left);

        // The keys took the touch controls to their compact form; a mouse move brings them back, both fading over frames.
        rig.Frames(20);
        rig.MovePointer(new System.Numerics.Vector2(600f, 300f), frames: 20);
        rig.TapKey(DashboardGearLever.TowardReverseKey);
        rig.TapKey(DashboardGearLever.TowardReverseKey);
        rig.Frames(5);
        rig.TapKey(DashboardGearLever.TowardDriveKey);
        rig.TapKey(DashboardGearLever.TowardDriveKey);
        rig.Frames(5);
    }
}
