/*
 * Checks that a host stores at most one service per type, separately from other hosts, and that
 * setting null or disposing the host removes it.
 */
namespace Kerbside.Engine.Tests.Hosting;

/// <summary>The host's typed services: what the game keeps per game (its live instances, its settings).</summary>
public sealed class HostServiceTests
{
    [Fact]
    public void Each_host_keeps_its_own_service_of_each_type()
    {
        using var first = new GameHost();
        using var second = new GameHost();
        var a = new Tally();
        var b = new Tally();

        first.SetService(a);
        second.SetService(b);
        second.SetService<Label>(new Label("second"));

        Assert.Same(a, first.GetService<Tally>());
        Assert.Same(b, second.GetService<Tally>());
        Assert.Null(first.GetService<Label>());
        Assert.Equal("second", second.GetService<Label>()!.Text);

        // Null removes the service. The type must be written out, as it cannot be inferred from
        // null.
        second.SetService<Tally>(null);
        Assert.Null(second.GetService<Tally>());
        Assert.Same(a, first.GetService<Tally>());
    }

    [Fact]
    public void A_disposed_host_lets_go_of_its_services()
    {
        var host = new GameHost();
        host.SetService(new Tally());
        host.Dispose();

        // Asking a disposed host is allowed and gives null instead of throwing.
        Assert.Null(host.GetService<Tally>());
    }

    private sealed class Tally;

    private sealed record Label(string Text);
}
