using Kerbside.Game.Controls;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>The driving screen's camera controls: the height strip's arrows, clicked as a player clicks them.</summary>
public sealed class GamePlayCameraTests
{
    [Fact]
    public void The_height_strips_arrows_lower_and_raise_the_camera_a_step_per_click()
    {
        using var rig = new PlayRig(level: 4);
        var strip = PlayRig.Named("scrollbar").GetComponent<CameraControlScript>()!;
        var camera = rig.Controller.driveCamera!;
        var top = CameraController.MaxHeight(0);
        var step = (top - CameraController.DefaultMinHeight) / CameraControlScript.HeightSteps;
        Assert.Equal(top, strip.value, 1e-3f);

        rig.Click("scrollbar/Lower");
        rig.Click("scrollbar/Lower");
        rig.Click("scrollbar/Lower");
        rig.Advance(3f);
        Assert.Equal(top - (3f * step), strip.value, 1e-3f);
        Assert.Equal(top - (3f * step), camera.TpsHeight, 0.01f);

        rig.Click("scrollbar/Higher");
        Assert.Equal(top - (2f * step), strip.value, 1e-3f);

        // The next preset brings its own range, and with it its own step.
        rig.Click("CameraPresetButton");
        rig.Advance(0.1f);
        rig.Click("scrollbar/Lower");
        Assert.Equal(CameraController.MaxHeight(1) - ((CameraController.MaxHeight(1) - CameraController.DefaultMinHeight) / CameraControlScript.HeightSteps), strip.value, 1e-3f);
    }
}
