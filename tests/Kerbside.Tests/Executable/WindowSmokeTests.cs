/*
 * Runs the built game as a separate process, once with a script that should succeed and once with
 * one that should fail. Each test writes its script into a temporary folder, hands that folder to
 * the process along with relative file names, then judges the run by exit code, error lines and
 * the screenshot left behind. The folder is created per test and deleted by Dispose.
 */
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Executable;

/// <summary>The game in a real window (under Xvfb in CI): a scripted click lands and the screenshot shows the yard.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [WindowFact]
    public void The_demo_button_answers_a_scripted_click_and_the_screenshot_shows_the_yard()
    {
        _folder.Write("window.txt", """
            wait 0.5
            expect text Message A quiet yard. Park it like you mean it.
            click PressButton
            expect text Message Button pressed 1 time
            frames 2
            screenshot out/demo.png
            """);

        var result = KerbsideProcess.Run(["--scene", "Demo", "--script", "window.txt", "--data-dir", _folder.File("data"), "--size", "1280x720"], _folder.Path);

        Assert.True(result.ExitCode == 0, result.ToString());
        var png = PngImage.Load(_folder.File("out/demo.png"));
        // The size must match the --size argument exactly, because the sample points below are
        // fixed pixel positions in a 1280x720 picture.
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 200, $"the screenshot looks blank: {png.DistinctColours()} colours");

        // The sky is at the top, the asphalt at the bottom, the dark panel at the top left.
        var sky = png[1000, 10];
        var asphalt = png[640, 700];
        var panel = png[300, 215];
        Assert.True(sky.B > asphalt.B + 60, $"sky {sky} should be far lighter and bluer than asphalt {asphalt}");
        // Grey means red and blue differ by less than 20; dark means red lies from 41 to 119.
        Assert.True(Math.Abs(asphalt.R - asphalt.B) < 20 && asphalt.R is > 40 and < 120, $"asphalt {asphalt} should be a dark grey");
        Assert.True(panel.R < 70 && panel.G < 70 && panel.B < 80, $"panel {panel} should be dark");
    }

    [WindowFact]
    public void A_click_on_something_that_is_not_a_control_fails_the_script_in_a_window_too()
    {
        _folder.Write("bad.txt", "frames 2\nclick Title\nframes 1\n");

        var result = KerbsideProcess.Run(["--script", "bad.txt", "--data-dir", _folder.File("data")], _folder.Path);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("bad.txt:2: click: 'Title' has no control to click", result.ErrorLines);
    }

    public void Dispose() => _folder.Dispose();
}
