/*
 * Checks where a log line goes: to the process-wide sinks and to the sinks of the host current on
 * the logging thread, if there is one. Each test hooks up memory sinks, logs from its own or a
 * second thread, joins that thread and then compares what arrived. Disposing the scope returned
 * when a sink is added unhooks it.
 */
namespace Kerbside.Engine.Tests.Hosting;

/// <summary>Each host has its own log sinks beside the process-wide ones: a test sees only the lines of its own game.</summary>
public sealed class HostLogTests
{
    [Fact]
    public void A_line_logged_on_a_hosts_thread_reaches_that_host_and_the_process_sinks_only()
    {
        // The process sink can also hear lines from tests running at the same time, so it is
        // searched for this unique token, while the host sinks are compared line for line.
        var token = Guid.NewGuid().ToString("N");
        var process = new MemoryLogSink();
        using var processScope = Debug.AddSink(process);
        using var mine = new GameHost();
        var mineLines = new MemoryLogSink();
        using var mineScope = mine.AddLogSink(mineLines);
        var otherLines = new MemoryLogSink();

        var other = new Thread(() =>
        {
            using var host = new GameHost();
            using var scope = host.AddLogSink(otherLines);
            Debug.LogWarning("other " + token);
        });
        other.Start();
        other.Join();
        Debug.Log("mine " + token);

        Assert.Equal([(LogLevel.Message, "mine " + token)], mineLines.Lines);
        Assert.Equal([(LogLevel.Warning, "other " + token)], otherLines.Lines);
        Assert.True(process.Contains("mine " + token) && process.Contains("other " + token));
    }

    /// <summary>
    /// The line is an error, yet it does not count against the host on the test's thread, whose
    /// disposal would otherwise fail the test.
    /// </summary>
    [Fact]
    public void A_thread_with_no_host_logs_to_the_process_sinks_only()
    {
        var token = Guid.NewGuid().ToString("N");
        var process = new MemoryLogSink();
        using var processScope = Debug.AddSink(process);
        using var host = new GameHost();
        var hostLines = new MemoryLogSink();
        using var scope = host.AddLogSink(hostLines);

        var writer = new Thread(() => Debug.LogError("writer " + token)) { Name = "Kerbside prefs writer" };
        writer.Start();
        writer.Join();

        Assert.True(process.Contains("writer " + token));
        Assert.Empty(hostLines.Lines);
    }

    [Fact]
    public void A_removed_sink_hears_no_more()
    {
        using var host = new GameHost();
        var lines = new MemoryLogSink();
        var scope = host.AddLogSink(lines);
        Debug.Log("first");
        scope.Dispose();
        Debug.Log("second");

        Assert.Equal([(LogLevel.Message, "first")], lines.Lines);
    }
}
