/*
 * Checks that UiScale is limited to 0.5 to 2, falls back to 1 for values that are not finite, and
 * resizes the canvas without moving centred content.
 */
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public sealed class UiScaleTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(5f, 2f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void The_ui_scale_multiplies_every_root_canvas_and_is_kept_in_range(float asked, float kept)
    {
        using var ui = new UiHarness(1920, 1080);
        var button = ui.Canvas.AddButton("Play", "Play");
        button.RectTransform.Place(AnchorPreset.Center, 0, 0, 300, 80);

        ui.Ui.UiScale = asked;
        ui.Frames();

        Assert.Equal(kept, ui.Ui.UiScale);
        // This window gives a factor of 1.5 before scaling. Asking for 0.1 keeps 0.5, so the
        // factor is 0.75 and the button 225 wide.
        Assert.Equal(1.5f * kept, ui.Canvas.ScaleFactor, 4);
        var rect = button.RectTransform.WindowRect;
        Assert.Equal(300f * 1.5f * kept, rect.Width, 2);

        // Centred content stays centred at every scale, and the canvas still covers the window.
        Assert.Equal(960f, rect.X + (rect.Width / 2f), 2);
        Assert.Equal(1920f, ui.Canvas.Size.X * ui.Canvas.ScaleFactor, 2);
    }
}
