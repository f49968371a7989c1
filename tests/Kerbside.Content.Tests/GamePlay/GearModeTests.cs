using Kerbside.Engine.Input;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>Automatic reverse: holding Down at rest reverses whenever it is on; a Classic level keeps the manual lever and offers no toggle.</summary>
public sealed class GearModeTests
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void Holding_Down_at_rest_reverses_exactly_when_automatic_reverse_is_on(bool automaticReverse, bool leverWorkedFirst, bool reverses)
    {
        using var rig = new PlayRig(level: 2);
        var car = rig.Controller.playerCarController!;
        var keys = rig.Host.ScriptedInput;
        if (leverWorkedFirst)
        {
            // Through reverse and back to drive on the lever's keys: the lever is in charge of the car's direction now.
            Tap(rig, Key.E);
            Tap(rig, Key.E);
            Tap(rig, Key.Q);
            Tap(rig, Key.Q);
            Assert.True(car.UseGearLever);
        }

        if (automaticReverse)
        {
            // As a mode with the gearbox toggle turns it on; the mirror follows the setting.
            VehicleSettings.AutomaticReverse = true;
            if (rig.Panel.Brake!.GetComponent<Kerbside.Game.Controls.BackCamEnabler>() is { } mirror)
            {
                mirror.Enabled = true;
            }
        }

        var start = car.Transform.Position;
        keys.Press(Key.Down);
        rig.Advance(1.5f);

        // The rear mirror shows for the key as it does for the on-screen brake.
        Assert.Equal(reverses, PlayRig.Shown(Kerbside.Content.GamePlay.GamePlayScene.BackMirrorViewName));
        keys.Release(Key.Down);

        var along = System.Numerics.Vector3.Dot(car.Transform.Position - start, car.Transform.Forward);
        if (reverses)
        {
            Assert.True(along < -0.5f, $"moved {along} m along the car with Down held at rest");
            Assert.True(car.ForwardSpeed < -0.3f);
        }
        else
        {
            Assert.InRange(along, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void A_classic_level_hides_the_toggle_and_its_key_changes_nothing()
    {
        using var rig = new PlayRig(level: 2);

        Assert.False(PlayRig.Shown("GearModeButton"));
        Tap(rig, Key.G);
        Assert.False(VehicleSettings.AutomaticReverse);

        // Shown again with the controls (after a pause, a revive): still hidden.
        rig.Panel.enableControls(false);
        rig.Panel.enableControls(true);
        Assert.False(PlayRig.Shown("GearModeButton"));
        Assert.Equal(Kerbside.Game.State.GearMode.Manual.ToString(), Kerbside.Engine.Prefs.PlayerPrefs.GetString(Kerbside.Game.State.AppConstants.GEARMODE));
    }

    private static void Tap(PlayRig rig, Key key)
    {
        rig.Host.ScriptedInput.Press(key);
        rig.Host.AdvanceFrames(1);
        rig.Host.ScriptedInput.Release(key);
        rig.Host.AdvanceFrames(2);
    }
}
