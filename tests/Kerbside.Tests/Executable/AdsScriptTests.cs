using System.Text.Json;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Executable;

/// <summary>
/// The house ads in the built game: the scripted Classic level with its banner, rewarded revive,
/// doubled coins and level-end interstitial, whose analytics file the test reads; and the faults
/// the settings files inject, each of which the player must not feel.
/// </summary>
public sealed class AdsScriptTests : IDisposable
{
    private const string Win = """
        pref int LEVEL3_TUTORIAL_SEEN 1
        wait 0.7
        autopilot
        wait 3.2
        expect active SuccessDialog
        click NextButton
        """;

    private const string Closed = """
        expect active InterstitialAd
        wait 2.6
        click AdCloseButton
        """;

    private const string Next = """
        wait 0.5
        expect scene GamePlay
        expect text LevelText Level 2
        expect pref COINS 500
        """;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Data => Path.Combine(_folder.Path, "data");

    [Fact]
    public void A_level_with_its_banner_rewarded_revive_doubled_coins_and_interstitial_leaves_its_events_in_the_analytics_file()
    {
        var result = KerbsideProcess.Run(
            ["--headless", "--data-dir", Data, "--mode", "0", "--level", "4", "--script", Path.Combine(AppContext.BaseDirectory, "Scripts", "Ads", "level-ads.txt")],
            _folder.Path);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Empty(result.ErrorLines);
        var lines = File.ReadAllLines(Path.Combine(Data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(
            [
                // The first start's event came before the services were up, and was dropped.
                "ClassicModeGamePlayLevel4", // started again with the script's prefs
                "ClassicModeGamePlayLevel4failed",
                "ClassicModeGamePlayLevel4revived",
                "ClassicModeGamePlayLevel4",
                "ClassicModeGamePlayLevel4completed",
                "ClassicModeGamePlayLevel5",
            ],
            lines.Select(l => l.GetProperty("name").GetString()));
        Assert.All(lines, l => Assert.Equal("Guest", l.GetProperty("user").GetProperty("sign_up_method").GetString()));
        Assert.All(lines, l => Assert.Empty(l.GetProperty("params").EnumerateObject()));
    }

    /// <summary>The file, its content, the one line it must bring, and whether the level-end interstitial still shows.</summary>
    public static TheoryData<string, string, string, bool> Faults => new()
    {
        { "ads.json", """{ "fillRate": 0 }""", "warning: Ads: the rewarded video did not load (no fill", false },
        { "ads.json", """{ "loadNeverAnswers": true, "loadTimeoutSeconds": 2 }""", "warning: Ads: the rewarded video has not loaded after 2 s", false },
        { "ads.json", """{ "showFailureRate": 1 }""", "warning: Ads: the fail/complete interstitial could not be shown", false },
        // Only the first callback to fail is said: the main-menu interstitial's, the first load asked for, answers first.
        { "ads.json", """{ "callbackDataGone": true }""", "warning: Ads: the main-menu interstitial loaded callback failed on its thread", true },
        { "ads.json", """{ "fillRate": 2 }""", "warning: ads.json: field fillRate: 2 is out of range (0 to 1); the defaults are used", true },
        { "analytics.json", """{ "fileName": "blocked" }""", "warning: analytics: cannot write", true },
        { "analytics.json", """{ "collectorAddress": "http://127.0.0.1:9/", "collectorTimeoutSeconds": 0.5 }""", "warning: analytics: cannot send events to the collector at http://127.0.0.1:9/", true },
        { "remote-config.json", """{ "source": "values.json" }""", "warning: remote config: the document from values.json is not valid JSON", true },
        { "remote-config.json", """{ "source": 7 }""", "warning: remote-config.json: field source: 7 is not a string; the defaults are used", true },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_the_settings_changes_nothing_but_what_the_player_sees(string file, string settings, string line, bool interstitial)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, file), settings);
        Directory.CreateDirectory(Path.Combine(Data, "blocked"));
        File.WriteAllText(Path.Combine(Data, "values.json"), "{ \"show_gameplay_banner\": tru");
        File.WriteAllText(_folder.File("win.txt"), Win + "\n" + (interstitial ? Closed + "\n" : string.Empty) + Next);

        var result = KerbsideProcess.Run(["--headless", "--data-dir", Data, "--mode", "0", "--level", "1", "--script", "win.txt"], _folder.Path);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Single(result.ErrorLines, l => l.StartsWith(line, StringComparison.Ordinal));
        Assert.All(result.ErrorLines, l => Assert.StartsWith("warning: ", l, StringComparison.Ordinal));
    }
}
