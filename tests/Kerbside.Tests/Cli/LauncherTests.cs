using Kerbside.Running;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Cli;

public sealed class LauncherTests
{
    [Theory]
    [InlineData(null, "Demo")]
    [InlineData("Demo", "Demo")]
    [InlineData("demo", "Demo")]
    [InlineData("DEMO", "Demo")]
    public void The_start_scene_is_the_demo_and_names_ignore_letter_case(string? requested, string scene)
    {
        Assert.Equal(scene, Launcher.ResolveScene(requested));
    }

    [Theory]
    [InlineData("Foo")]
    [InlineData("Demo2")]
    [InlineData("")]
    public void An_unknown_scene_is_bad_input_listing_the_known_ones(string requested)
    {
        var e = Assert.Throws<LaunchException>(() => Launcher.ResolveScene(requested));

        Assert.Equal(ExitCode.Usage, e.ExitCode);
        Assert.StartsWith($"unknown scene '{requested}' (known: ", e.Message, StringComparison.Ordinal);
        foreach (var builder in Kerbside.Content.SceneCatalog.CreateBuilders())
        {
            Assert.Contains(builder.Name, e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_script_with_bad_lines_reports_each_and_gives_no_script()
    {
        using var folder = new TempFolder();
        var path = folder.Write("s.txt", "wait 1\nfly\nwait\n");
        var error = new StringWriter();

        var script = Launcher.LoadScript(path, error);

        Assert.Null(script);
        Assert.Equal(
            [$"{path}:2: unknown step 'fly' (steps: wait, frames, click, key, hold, pref, autopilot, screenshot, dump, expect)", $"{path}:3: wait needs SECONDS"],
            error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_folder_is_not_a_script()
    {
        using var folder = new TempFolder();

        var e = Assert.Throws<LaunchException>(() => Launcher.LoadScript(folder.Path, TextWriter.Null));

        Assert.Equal(ExitCode.Usage, e.ExitCode);
        Assert.Equal($"script file '{folder.Path}' not found", e.Message);
    }
}
