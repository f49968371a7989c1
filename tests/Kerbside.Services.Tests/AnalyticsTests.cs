/*
 * Tests JsonLinesAnalytics, which queues events and writes them in the background as JSON lines to
 * a file and, if an address is set, to an HTTP collector. Start opens it in the test's own folder
 * with collection on. Tests that read the finished file dispose the analytics first, so that
 * queued events are written; tests of outages keep it running and poll with Eventually. The shared
 * log shows that a failure or a recovery is reported once, however many retries there are.
 */
using System.Diagnostics;
using System.Text.Json;
using Kerbside.Services.Analytics;
using Kerbside.Services.Tests.Support;

namespace Kerbside.Services.Tests;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so neither the folder nor the log
    /// carries over to the next one.
    /// </summary>
    private readonly TempDir _dir = new();
    private readonly LogLines _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Settings passed in replace the defaults here altogether, including the short flush of 0.02
    /// seconds, so a test that needs quick writes must set FlushSeconds itself.
    /// </summary>
    private JsonLinesAnalytics Start(AnalyticsSettings? settings = null)
    {
        var analytics = new JsonLinesAnalytics(settings ?? AnalyticsSettings.Default with { FlushSeconds = 0.02 }, _dir.Path, _log);
        analytics.SetCollectionEnabled(true);
        return analytics;
    }

    private string[] Lines(string name = "analytics.jsonl") => File.ReadAllLines(_dir.File(name));

    [Fact]
    public void Each_event_is_one_json_line_with_time_name_parameters_and_user_properties()
    {
        using (var analytics = Start())
        {
            analytics.LogEvent("before");
            // Set between two events on purpose: the first line must have no user properties and
            // the second must have this one, so properties are taken as they stand when the event
            // is logged.
            analytics.SetUserProperty("sign_up_method", "Guest");
            analytics.LogEvent("ClassicModeGamePlayLevel4");
            // The quotes in the value would break the line's JSON if they were not escaped.
            analytics.LogEvent("shop", "car", "Pip \"2\"");
        }

        var lines = Lines().Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["before", "ClassicModeGamePlayLevel4", "shop"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Empty(lines[0].GetProperty("user").EnumerateObject());
        Assert.Equal("Guest", lines[1].GetProperty("user").GetProperty("sign_up_method").GetString());
        Assert.Equal("Pip \"2\"", lines[2].GetProperty("params").GetProperty("car").GetString());
        // RoundtripKind keeps a UTC time as UTC. Without it the value would be converted to local
        // time, and the subtraction below would be off by the time zone.
        var time = DateTime.Parse(lines[1].GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.InRange(DateTime.UtcNow - time, TimeSpan.Zero, TimeSpan.FromMinutes(1));
        Assert.All(lines, l => Assert.Equal(1, l.GetProperty("session").GetInt32()));
    }

    [Fact]
    public void Nothing_is_recorded_before_collection_is_enabled()
    {
        // Built directly because Start would already have enabled collection.
        using (var analytics = new JsonLinesAnalytics(AnalyticsSettings.Default, _dir.Path, _log))
        {
            analytics.LogEvent("dropped");
            analytics.SetCollectionEnabled(true);
            analytics.LogEvent("kept");
        }

        Assert.Equal(["kept"], Lines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void The_writer_reaches_the_disk_within_its_flush_interval_without_being_stopped()
    {
        using var analytics = Start(AnalyticsSettings.Default with { FlushSeconds = 0.25 });
        analytics.LogEvent("alive");
        var watch = Stopwatch.StartNew();

        // The existence check comes first because reading a missing file throws. The analytics is
        // still open here, so the line can only have come from a timed flush.
        Eventually.Holds(() => File.Exists(_dir.File("analytics.jsonl")) && Lines().Length == 1, "the line reached the file", 2);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1), $"took {watch.Elapsed}");
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_is_removed_and_the_lines_before_it_stay()
    {
        // The third record has neither its closing quote nor a line end, as if the process had
        // stopped in the middle of a write.
        File.WriteAllText(_dir.File("analytics.jsonl"), "{\"name\":\"one\"}\n{\"name\":\"two\"}\n{\"name\":\"thr");

        using (var analytics = Start())
        {
            analytics.LogEvent("four");
        }

        // The new event has a line of its own and is not joined to the remains of the third
        // record.
        Assert.Equal(["one", "two", "four"], Lines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        Assert.Equal(1, _log.Count("was cut short"));
    }

    [Fact]
    public void The_file_is_rotated_at_its_size_cap()
    {
        // A hundred events of this shape come to well over 4096 bytes, so the file has to rotate
        // at least once.
        using (var analytics = Start(AnalyticsSettings.Default with { MaxFileBytes = 4096, FlushSeconds = 0.01 }))
        {
            for (var i = 0; i < 100; i++)
            {
                analytics.LogEvent("event" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        var current = new FileInfo(_dir.File("analytics.jsonl"));
        var rotated = new FileInfo(_dir.File("analytics.1.jsonl"));
        Assert.True(rotated.Exists);
        Assert.InRange(current.Length, 1, 4096);
        Assert.InRange(rotated.Length, 1, 4096);
        // The newest event belongs in the current file, not in the rotated one.
        Assert.Equal("event99", JsonDocument.Parse(Lines()[^1]).RootElement.GetProperty("name").GetString());
        // Parsing throws on a partial line, so this shows that rotation did not cut one in two.
        Assert.All(Lines("analytics.1.jsonl"), l => JsonDocument.Parse(l));
    }

    [Fact]
    public void An_unwritable_file_is_said_once_and_its_events_are_written_when_it_can_be()
    {
        // A directory with the file's name makes opening the file fail until it is deleted below.
        Directory.CreateDirectory(_dir.File("blocked.jsonl"));
        using var analytics = Start(AnalyticsSettings.Default with { FileName = "blocked.jsonl", FlushSeconds = 0.02, MaxRetrySeconds = 0.1 });

        analytics.LogEvent("one");
        analytics.LogEvent("two");
        Eventually.Holds(() => _log.Count("cannot write") == 1, "the failure was said");
        // Retries are at most 0.1 seconds apart, so each of these waits leaves room for more than
        // one failed attempt, and still only one message may be logged.
        Thread.Sleep(300);
        analytics.LogEvent("three");
        Thread.Sleep(300);
        Assert.Equal(1, _log.Count("cannot write"));

        Directory.Delete(_dir.File("blocked.jsonl"));
        Eventually.Holds(() => _log.Count("is written again") == 1, "the recovery was said");
        // Events from before and during the outage are all there, in the order they were logged.
        Assert.Equal(["one", "two", "three"], Lines("blocked.jsonl").Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        Assert.Equal(1, _log.Count("cannot write"));
    }

    [Fact]
    public void Logging_an_event_on_the_frame_thread_returns_at_once_even_while_the_file_cannot_be_written()
    {
        Directory.CreateDirectory(_dir.File("blocked.jsonl"));
        using var analytics = Start(AnalyticsSettings.Default with { FileName = "blocked.jsonl" });
        // Logged before the clock starts, so that first-call costs are not part of the timing.
        analytics.LogEvent("warm");

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < 1000; i++)
        {
            analytics.LogEvent("ClassicModeGamePlayLevel1");
        }

        // A disk write per event would be milliseconds each; the queue is well under one for all.
        Assert.True(watch.Elapsed < TimeSpan.FromMilliseconds(200), $"1000 events took {watch.Elapsed}");
    }

    [Fact]
    public void Events_reach_the_collector_in_batches()
    {
        using var server = new TestHttpServer();
        using (var analytics = Start(AnalyticsSettings.Default with { CollectorAddress = server.Address, BatchSize = 4, FlushSeconds = 0.02 }))
        {
            for (var i = 0; i < 10; i++)
            {
                analytics.LogEvent("e" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            // Waits inside the using block, so the sends are made by the running writer and do not
            // depend on what disposal does.
            Eventually.Holds(() => analytics.EventsSent == 10, "all ten were sent");
        }

        var bodies = server.Received.ToArray();
        Assert.All(bodies, b => Assert.InRange(b.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, 1, 4));
        // Joining the bodies in the order received must give e0 to e9 exactly, so a lost, repeated
        // or reordered event fails. With at most four to a batch, ten events take three requests
        // or more.
        var names = bodies.SelectMany(b => b.Split('\n', StringSplitOptions.RemoveEmptyEntries)).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "e" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)), names);
    }

    /// <summary>
    /// Each row pairs a way for the server to fail with the words that the log must use for it.
    /// </summary>
    [Theory]
    [InlineData("Stall", "no answer within")]
    [InlineData("Garbage", "its answer was not HTTP")]
    [InlineData("ServerError", "it answered HTTP 500")]
    public void A_collector_that_stalls_or_answers_garbage_keeps_the_events_until_it_takes_them(string mode, string said)
    {
        using var server = new TestHttpServer { Mode = Enum.Parse<TestHttpServer.Answer>(mode) };
        using var analytics = Start(AnalyticsSettings.Default with { CollectorAddress = server.Address, CollectorTimeoutSeconds = 0.3, MaxRetrySeconds = 0.2, FlushSeconds = 0.02 });

        analytics.LogEvent("a");
        analytics.LogEvent("b");
        Eventually.Holds(() => _log.Count(said) == 1, "the outage was said");
        // Three requests mean the first attempt and at least two retries, while the next check
        // still allows only one outage message.
        Eventually.Holds(() => server.Requests >= 3, "it was tried again");
        Assert.Equal(1, _log.Count("cannot send events"));
        // The file does not wait for the collector: both lines are written during the outage.
        Assert.Equal(2L, analytics.LinesWritten);

        server.Mode = TestHttpServer.Answer.Ok;
        Eventually.Holds(() => analytics.EventsSent == 2, "the kept events were sent");
        Assert.Equal(1, _log.Count("takes events again"));
    }

    [Fact]
    public void A_collector_that_refuses_loses_only_the_oldest_events_past_the_cap()
    {
        // A port bound but not listening refuses every connection, and no other test can take it meanwhile.
        using var bound = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, which is read back on the next line.
        bound.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var port = ((System.Net.IPEndPoint)bound.LocalEndPoint!).Port;

        // Only three events are kept for the collector, so six that cannot be sent force at least
        // three to be dropped.
        using var analytics = Start(AnalyticsSettings.Default with { CollectorAddress = $"http://127.0.0.1:{port}/", KeepEvents = 3, MaxRetrySeconds = 0.1, FlushSeconds = 0.02 });
        for (var i = 0; i < 6; i++)
        {
            analytics.LogEvent("e" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Longer than the flush interval of 0.02 seconds, so the events arrive over several
            // rounds and not as one batch.
            Thread.Sleep(30);
        }

        Eventually.Holds(() => _log.Count("the connection was refused") == 1, "the refusal was said");
        Eventually.Holds(() => _log.Count("the oldest are being dropped") == 1, "the drop was said");
        // The cap applies to events waiting for the collector; the file still gets all six.
        Eventually.Holds(() => analytics.LinesWritten == 6, "the file has every event");
    }
}
