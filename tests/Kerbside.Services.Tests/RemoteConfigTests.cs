/*
 * Checks how LocalRemoteConfig fetches, activates and reads values, from JSON files in a temporary
 * directory and from a local HTTP server. Config builds a client that already holds the three
 * defaults; a test then awaits FetchAsync, usually calls Activate, and reads through GetValue.
 * Fetched values do not show until Activate. A failed fetch does not throw: it is told by Info and
 * by a logged line, so the tests inspect those after the await.
 */
using Kerbside.Services.RemoteConfig;
using Kerbside.Services.Tests.Support;

namespace Kerbside.Services.Tests;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// The text of a default also matters for what a fetch may replace it with: the tests expect a
    /// fetched 1 to be refused for "false" and a fetched "often" to be refused for "2".
    /// </summary>
    private static readonly Dictionary<string, string> Defaults = new()
    {
        ["config_test_string"] = "default",
        ["enable_gameplay_banner"] = "false",
        ["interstitial_every"] = "2",
    };

    private readonly TempDir _dir = new();
    private readonly LogLines _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The source is either a file name, looked up in the temporary directory, or an HTTP address;
    /// the timeout is in seconds. The defaults are set before the client is handed out, and the
    /// caller disposes it.
    /// </summary>
    private LocalRemoteConfig Config(string source, double timeout = 5)
    {
        var config = new LocalRemoteConfig(RemoteConfigSettings.Default with { Source = source, TimeoutSeconds = timeout }, _dir.Path, _log);
        config.SetDefaults(Defaults);
        return config;
    }

    [Fact]
    public async Task Defaults_are_read_until_a_fetch_is_activated()
    {
        File.WriteAllText(_dir.File("values.json"), """{ "enable_gameplay_banner": true, "interstitial_every": 3, "new_key": "x" }""");
        using var config = Config("values.json");

        Assert.False(config.GetValue("enable_gameplay_banner").BooleanValue);
        Assert.Equal(ConfigValueSource.DefaultValue, config.GetValue("enable_gameplay_banner").Source);
        // A key with neither a default nor a fetched value still reads without throwing: its
        // source is StaticValue and its boolean is false.
        Assert.Equal(ConfigValueSource.StaticValue, config.GetValue("absent").Source);
        Assert.False(config.GetValue("absent").BooleanValue);
        // WaitAsync bounds the test itself: a fetch that hangs ends in a TimeoutException after 10
        // s and not in a stuck run.
        await config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));
        // The file says true, but nothing has been activated yet, so the default still shows.
        Assert.False(config.GetValue("enable_gameplay_banner").BooleanValue);

        Assert.Equal(LastFetchStatus.Success, config.Info.LastFetchStatus);
        Assert.True(config.Activate());
        // The first call took the fetched values into use; with no new fetch there is nothing left
        // to activate, hence false.
        Assert.False(config.Activate());
        Assert.True(config.GetValue("enable_gameplay_banner").BooleanValue);
        Assert.Equal(ConfigValueSource.RemoteValue, config.GetValue("enable_gameplay_banner").Source);
        Assert.Equal(3, config.GetValue("interstitial_every").DoubleValue);
        // Activating merges over the defaults: a key the file lacks keeps its default, and a key
        // without a default becomes readable.
        Assert.Equal("default", config.GetValue("config_test_string").StringValue);
        Assert.Equal("x", config.GetValue("new_key").StringValue);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public async Task A_fetch_is_served_by_an_http_server()
    {
        using var server = new TestHttpServer { Body = """{ "enable_gameplay_banner": true }""" };
        using var config = Config(server.Address);

        await config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));
        config.Activate();

        Assert.True(config.GetValue("enable_gameplay_banner").BooleanValue);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task A_value_of_the_wrong_type_is_left_out_with_one_line_and_its_default_stays()
    {
        // Three bad entries beside one good one. Refusal works entry by entry, so "fetched" still
        // takes effect while the others are left out.
        File.WriteAllText(_dir.File("values.json"), """{ "enable_gameplay_banner": 1, "interstitial_every": "often", "config_test_string": "fetched", "nested": { "a": 1 } }""");
        using var config = Config("values.json");

        await config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));
        config.Activate();

        Assert.False(config.GetValue("enable_gameplay_banner").BooleanValue);
        Assert.Equal(2, config.GetValue("interstitial_every").DoubleValue);
        Assert.Equal("fetched", config.GetValue("config_test_string").StringValue);
        // All three refusals share a single log line, so each fragment is looked for in the same
        // string.
        var line = Assert.Single(_log.Lines);
        Assert.Contains("enable_gameplay_banner (a number where a boolean belongs)", line, StringComparison.Ordinal);
        Assert.Contains("interstitial_every (a string where a number belongs)", line, StringComparison.Ordinal);
        Assert.Contains("nested (not a plain value)", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are a document cut off in mid-value, valid JSON whose root is an array, and an
    /// empty body.
    /// </summary>
    [Theory]
    [InlineData("{ \"enable_gameplay_banner\": tru", "is not valid JSON")]
    [InlineData("[true]", "is not a JSON object")]
    [InlineData("", "is not valid JSON")]
    public async Task A_malformed_document_fails_the_fetch_with_one_line_and_changes_nothing(string document, string said)
    {
        using var server = new TestHttpServer { Body = document };
        using var config = Config(server.Address);

        await config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(LastFetchStatus.Failure, config.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, config.Info.LastFetchFailureReason);
        // The failed fetch left nothing to activate, so the defaults remain the source.
        Assert.False(config.Activate());
        Assert.Equal(ConfigValueSource.DefaultValue, config.GetValue("enable_gameplay_banner").Source);
        Assert.Contains(said, Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_fetch_that_stalls_gives_up_at_its_timeout()
    {
        using var server = new TestHttpServer { Mode = TestHttpServer.Answer.Stall };
        // The server reads the request and then holds the connection open. The client's own limit
        // of 0.3 s has to end the fetch well before the 5 s bound on the await.
        using var config = Config(server.Address, timeout: 0.3);

        await config.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(LastFetchStatus.Failure, config.Info.LastFetchStatus);
        Assert.Contains("did not answer within 0.3 s", Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_missing_file_or_a_refusing_address_fails_the_fetch()
    {
        using var missing = Config("nowhere.json");
        // Relies on nothing listening on port 1 of the loopback address, so the connection is
        // refused at once.
        using var refusing = Config("http://127.0.0.1:1/");

        await missing.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));
        await refusing.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(LastFetchStatus.Failure, missing.Info.LastFetchStatus);
        Assert.Equal(LastFetchStatus.Failure, refusing.Info.LastFetchStatus);
        // Both clients write to the same log, so the count is one line from each.
        Assert.Equal(2, _log.Count("the defaults stay"));
    }
}
