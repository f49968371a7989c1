using Kerbside.Tests.Support;

namespace Kerbside.Tests.Executable;

/// <summary>
/// The front end's screenshot scripts, played headless by the built game from a plain start: each
/// must still reach its screen (the screenshots themselves are taken in a window, see the scripts).
/// </summary>
public sealed class FrontendScriptTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("splash.txt")]
    [InlineData("splash-returning.txt")]
    [InlineData("car-selection.txt")]
    [InlineData("car-selection-privacy.txt")]
    [InlineData("driving-settings.txt")]
    [InlineData("desktop-settings.txt")]
    [InlineData("main-menu.txt")]
    [InlineData("mode-selection.txt")]
    [InlineData("level-selection.txt")]
    [InlineData("tour.txt")]
    public void Each_screen_script_reaches_its_screen_from_a_plain_start(string script)
    {
        Directory.CreateDirectory(Path.Combine(_folder.Path, "data"));
        File.WriteAllText(Path.Combine(_folder.Path, "data", "ads.json"), """{ "enabled": false }""");

        var result = KerbsideProcess.Run(
            ["--headless", "--data-dir", Path.Combine(_folder.Path, "data"), "--script", Path.Combine(AppContext.BaseDirectory, "Scripts", "Frontend", script)],
            _folder.Path);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("steps held", result.Output, StringComparison.Ordinal);
        Assert.Empty(result.ErrorLines);
    }
}
