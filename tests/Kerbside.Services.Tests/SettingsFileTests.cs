/*
 * Checks how the three settings types turn JSON into settings. Load takes a directory and Parse
 * takes the text itself; both return the settings with a problem, which is null when nothing is
 * wrong. A file is taken whole or not at all: one bad field gives back the shared Default instance
 * and a message. That is why the tests compare references and not just values.
 */
using Kerbside.Services.Ads;
using Kerbside.Services.Analytics;
using Kerbside.Services.RemoteConfig;
using Kerbside.Services.Tests.Support;

namespace Kerbside.Services.Tests;

public sealed class SettingsFileTests
{
    [Fact]
    public void A_missing_file_means_the_defaults_and_no_line()
    {
        using var dir = new TempDir();

        var (ads, adsProblem) = AdsSettings.Load(dir.Path);
        var (analytics, analyticsProblem) = AnalyticsSettings.Load(dir.Path);
        var (remote, remoteProblem) = RemoteConfigSettings.Load(dir.Path);

        // Assert.Same checks identity: a missing file must yield the shared instance, not an equal
        // copy.
        Assert.Same(AdsSettings.Default, ads);
        Assert.Equal(1, ads.FillRate);
        Assert.Equal(HouseAdsSdk.PublishedTestIds.Rewarded, ads.RewardedVideoId);
        Assert.Same(AnalyticsSettings.Default, analytics);
        Assert.Same(RemoteConfigSettings.Default, remote);
        Assert.Null(adsProblem);
        Assert.Null(analyticsProblem);
        Assert.Null(remoteProblem);
    }

    [Fact]
    public void Values_in_the_file_are_used()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("ads.json"), """{ "loadLatencySeconds": 2, "fillRate": 0.5, "showFailureRate": 1, "rewardedVideoId": "live/rewarded", "adsType": "live", "promotedGameUrl": "https://example.org/game" }""");

        var (ads, problem) = AdsSettings.Load(dir.Path);

        Assert.Null(problem);
        Assert.Equal(2, ads.LoadLatencySeconds);
        Assert.Equal(0.5, ads.FillRate);
        Assert.Equal(1, ads.ShowFailureRate);
        Assert.Equal("live/rewarded", ads.RewardedVideoId);
        Assert.Equal("live", ads.AdsType);
        Assert.Equal("https://example.org/game", ads.PromotedGameUrl);
    }

    /// <summary>
    /// Each case breaks one rule. Among them, 1.5 lies outside 0 to 1, "fillrate" fails because
    /// names are case-sensitive, and a repeated field is refused and not settled by the last value.
    /// In the last case the JSON escape decodes to a control character inside the text.
    /// </summary>
    [Theory]
    [InlineData("{ \"fillRate\": ", "ads.json is not valid JSON")]
    [InlineData("[1, 2]", "ads.json is not a JSON object")]
    [InlineData("{ \"fillRate\": 1.5 }", "field fillRate: 1.5 is out of range (0 to 1)")]
    [InlineData("{ \"fillRate\": \"half\" }", "field fillRate: \"half\" is not a number")]
    [InlineData("{ \"fillrate\": 0.5 }", "there is no field fillrate")]
    [InlineData("{ \"fillRate\": 0.5, \"fillRate\": 0.2 }", "field fillRate is given twice")]
    [InlineData("{ \"earnedCallbacks\": 1.5 }", "field earnedCallbacks: 1.5 is not a whole number")]
    [InlineData("{ \"adsType\": \"paid\" }", "field adsType: 'paid' is not one of test, live")]
    [InlineData("{ \"promotedGameUrl\": \"file:///etc/passwd\" }", "is not an http or https address")]
    [InlineData("{ \"bannerId\": \"a\\u0007b\" }", "field bannerId: the text holds a control character")]
    public void A_malformed_file_is_one_line_and_every_default(string text, string said)
    {
        var (ads, problem) = AdsSettings.Parse(text);

        Assert.Same(AdsSettings.Default, ads);
        Assert.NotNull(problem);
        Assert.Contains(said, problem, StringComparison.Ordinal);
        Assert.EndsWith("the defaults are used", problem, StringComparison.Ordinal);
        // The problem must fit on one log line, even when it quotes the offending text.
        Assert.DoesNotContain('\n', problem);
    }

    /// <summary>
    /// The cases are an address that is not http or https, a file name that climbs out of the
    /// directory, and a flush interval of 5 s.
    /// </summary>
    [Theory]
    [InlineData("{ \"collectorAddress\": \"ftp://collector\" }")]
    [InlineData("{ \"fileName\": \"../outside.jsonl\" }")]
    [InlineData("{ \"flushSeconds\": 5 }")]
    public void Analytics_settings_refuse_what_would_leave_the_data_directory_or_lose_more_than_a_second(string text)
    {
        var (settings, problem) = AnalyticsSettings.Parse(text);

        Assert.Same(AnalyticsSettings.Default, settings);
        Assert.NotNull(problem);
    }

    [Theory]
    [InlineData("{ \"source\": \"ftp://config\" }", false)]
    [InlineData("{ \"source\": \"https://config.example/values.json\" }", true)]
    [InlineData("{ \"source\": \"values.json\", \"timeoutSeconds\": 1 }", true)]
    public void Remote_config_sources_are_web_addresses_or_files(string text, bool taken)
    {
        var (settings, problem) = RemoteConfigSettings.Parse(text);

        Assert.Equal(taken, problem is null);
        // An accepted text gives a new object and a refused one gives Default itself, so the
        // reference alone tells which happened.
        Assert.Equal(taken, !ReferenceEquals(RemoteConfigSettings.Default, settings));
    }

    [Fact]
    public void A_directory_or_an_oversized_file_in_its_place_is_refused()
    {
        using var dir = new TempDir();
        // A directory bearing the settings file's name is not treated as a missing file, which
        // would pass without a problem.
        Directory.CreateDirectory(dir.File("ads.json"));
        // The padding sits before the closing brace, so the text stays well-formed JSON and size
        // is what gets it refused. The 18 other characters take it 18 bytes over MaxBytes.
        File.WriteAllText(dir.File("analytics.json"), "{ \"batchSize\": 5 " + new string(' ', SettingsFile.MaxBytes) + "}");

        Assert.Contains("is a directory", AdsSettings.Load(dir.Path).Problem, StringComparison.Ordinal);
        Assert.Contains("too large", AnalyticsSettings.Load(dir.Path).Problem, StringComparison.Ordinal);
    }
}
