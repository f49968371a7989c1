/*
 * Checks how logged errors turn into test failures. An exception thrown by a component is logged,
 * and the host's error watch sorts the line as expected, if an open ExpectError matches it, or
 * unexpected. With FailOnError set, unexpected lines raise UnexpectedErrorException from the frame
 * or, if logged outside one, from the next frame or the host's disposal. With it off the errors
 * are only counted and kept up to a limit.
 */
namespace Kerbside.Engine.Tests.Hosting;

/// <summary>
/// A test host fails on an error line nobody said to expect: a component that throws is logged
/// and the game goes on for a player, but the rig running it notices.
/// </summary>
public sealed class FailOnErrorTests
{
    [Fact]
    public void Test_hosts_fail_on_errors_by_default()
    {
        using var host = new GameHost();

        Assert.True(GameHost.FailOnErrorByDefault);
        Assert.True(host.FailOnError);
    }

    /// <summary>
    /// Three frames are asked for but the count stops at 1: the frame that logged the error is
    /// counted, and the exception keeps the others from running.
    /// </summary>
    [Fact]
    public void A_thrown_update_fails_the_frame_it_was_logged_in_and_names_the_component()
    {
        using var host = new GameHost();
        new GameObject("Bad").AddComponent<ThrowsInUpdate>();

        var e = Assert.Throws<UnexpectedErrorException>(() => host.AdvanceFrames(3));

        var line = Assert.Single(e.Lines);
        Assert.StartsWith("Bad (ThrowsInUpdate).Update: System.InvalidOperationException: wheel fell off", line, StringComparison.Ordinal);
        Assert.Contains(line, e.Message, StringComparison.Ordinal);
        Assert.Equal(1, host.FrameCount);
    }

    [Fact]
    public void An_expected_error_does_not_fail_and_is_counted()
    {
        using var host = new GameHost();
        // Has to be opened before the error is logged. Being declared after the host, it is also
        // disposed before it.
        using var expected = host.ExpectError("wheel fell off");
        new GameObject("Bad").AddComponent<ThrowsInUpdate>();

        host.AdvanceFrames(3);

        Assert.Equal(3, expected.Count);
        Assert.Equal(0, host.Errors.UnexpectedCount);
    }

    /// <summary>
    /// Frame 1 logs one expected error. Frame 2 still runs the component, raising the expected
    /// count to 2, but fails on the line about the fire alone. Once the expectation is disposed,
    /// frame 3 fails on the component's error, which makes two unexpected lines in all.
    /// </summary>
    [Fact]
    public void An_expectation_covers_only_its_own_lines_and_only_while_it_lasts()
    {
        using var host = new GameHost();
        var expected = host.ExpectError("wheel fell off");
        new GameObject("Bad").AddComponent<ThrowsInUpdate>();
        host.AdvanceFrames(1);

        Debug.LogError("the engine caught fire");
        var other = Assert.Throws<UnexpectedErrorException>(() => host.AdvanceFrames(1));
        Assert.Equal(["the engine caught fire"], other.Lines);

        expected.Dispose();
        var after = Assert.Throws<UnexpectedErrorException>(() => host.AdvanceFrames(1));
        Assert.Contains("wheel fell off", Assert.Single(after.Lines), StringComparison.Ordinal);
        Assert.Equal(2, expected.Count);
        Assert.Equal(2, host.Errors.UnexpectedCount);
    }

    [Fact]
    public void Warnings_and_messages_never_fail()
    {
        using var host = new GameHost();
        Debug.Log("started");
        Debug.LogWarning("a texture is missing");

        host.AdvanceFrames(1);

        Assert.Equal(0, host.Errors.UnexpectedCount);
    }

    /// <summary>
    /// Awake runs inside AddComponent, outside any frame, so the error waits until the host is
    /// disposed. Dispose is the call under test, hence no using, and it must still give up its
    /// place as current host although it throws.
    /// </summary>
    [Fact]
    public void An_error_logged_outside_a_frame_fails_the_disposal()
    {
        var host = new GameHost();
        new GameObject("Bad").AddComponent<ThrowsInAwake>();

        var e = Assert.Throws<UnexpectedErrorException>(host.Dispose);

        Assert.StartsWith("Bad (ThrowsInAwake).Awake", Assert.Single(e.Lines), StringComparison.Ordinal);
        Assert.False(GameHost.HasCurrent);
    }

    [Fact]
    public void A_player_host_logs_the_error_and_plays_on()
    {
        using var host = new GameHost { FailOnError = false };
        var lines = new MemoryLogSink();
        using var scope = host.AddLogSink(lines);
        var bad = new GameObject("Bad").AddComponent<ThrowsInUpdate>();

        host.AdvanceFrames(3);

        Assert.Equal(3, bad.Calls);
        Assert.Equal(3, lines.Lines.Count(l => l.Level == LogLevel.Error));
    }

    /// <summary>
    /// The count goes on past KeptLines while the list stops there. TakeUnreported sums up the 10
    /// dropped lines in a last entry and leaves nothing unreported.
    /// </summary>
    [Fact]
    public void A_component_that_fails_every_frame_is_counted_but_only_its_first_lines_are_kept()
    {
        using var host = new GameHost { FailOnError = false };
        new GameObject("Bad").AddComponent<ThrowsInUpdate>();

        host.AdvanceFrames(ErrorWatch.KeptLines + 10);

        Assert.Equal(ErrorWatch.KeptLines + 10, host.Errors.UnexpectedCount);
        Assert.Equal(ErrorWatch.KeptLines, host.Errors.Unexpected.Count);
        var reported = host.Errors.TakeUnreported();
        Assert.Equal("(and 10 more)", reported[^1]);
        Assert.False(host.Errors.HasUnreported);
    }

    private sealed class ThrowsInUpdate : Behaviour
    {
        public int Calls { get; private set; }

        protected override void Update()
        {
            // Counted before the throw, so that failing calls are included.
            Calls++;
            throw new InvalidOperationException("wheel fell off");
        }
    }

    private sealed class ThrowsInAwake : Behaviour
    {
        protected override void Awake() => throw new InvalidOperationException("no chassis");
    }
}
