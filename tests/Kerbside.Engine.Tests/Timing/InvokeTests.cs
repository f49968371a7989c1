/*
 * Checks delayed and repeating calls made by method name on a component. Each test adds a Counter
 * to an object, schedules calls with Invoke or InvokeRepeating, and moves game time by hand
 * through the host, so no test waits for real time. Counter records how often and in what order
 * its methods ran.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Timing;

public sealed class InvokeTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_delayed_call_fires_once_after_its_delay_of_game_time()
    {
        var c = new GameObject("C").AddComponent<Counter>();
        c.Invoke("Tick", 1f);
        Assert.True(c.IsInvoking("Tick"));

        // 0.95 s is still short of the delay of 1 s; the next 0.1 s brings the total to 1.05 s and
        // past it. The margins keep the result independent of how time is split into frames and of
        // rounding.
        _host.Advance(0.95f);
        Assert.Equal(0, c.Ticks);
        _host.Advance(0.1f);
        Assert.Equal(1, c.Ticks);
        Assert.False(c.IsInvoking());
        _host.Advance(2f);
        Assert.Equal(1, c.Ticks);
    }

    [Fact]
    public void Time_scale_zero_holds_delayed_calls()
    {
        var c = new GameObject("C").AddComponent<Counter>();
        c.Invoke("Tick", 0.5f);
        // The delay is counted in scaled time, so three seconds at scale zero use up nothing of
        // the 0.5 s.
        Time.TimeScale = 0f;
        _host.Advance(3f);
        Assert.Equal(0, c.Ticks);
        Time.TimeScale = 1f;
        _host.Advance(0.55f);
        Assert.Equal(1, c.Ticks);
    }

    [Fact]
    public void Cancelling_by_name_keeps_the_others_and_cancelling_all_clears_every_one()
    {
        var c = new GameObject("C").AddComponent<Counter>();
        c.Invoke("Tick", 0.5f);
        c.Invoke("Tock", 0.5f);
        c.CancelInvoke("Tick");
        Assert.False(c.IsInvoking("Tick"));
        Assert.True(c.IsInvoking("Tock"));
        _host.Advance(1f);
        Assert.Equal((0, 1), (c.Ticks, c.Tocks));

        c.Invoke("Tick", 0.5f);
        c.Invoke("Tock", 0.5f);
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
        _host.Advance(1f);
        // Both counts are unchanged from the first round, so neither of the two new calls ran.
        Assert.Equal((0, 1), (c.Ticks, c.Tocks));
    }

    [Fact]
    public void A_disabled_component_still_gets_its_call_but_a_destroyed_one_does_not()
    {
        var disabled = new GameObject("D").AddComponent<Counter>();
        var destroyed = new GameObject("X").AddComponent<Counter>();
        disabled.Invoke("Tick", 0.2f);
        destroyed.Invoke("Tick", 0.2f);
        // Disabling the component leaves its pending call alone; only destroying its object drops
        // it.
        disabled.Enabled = false;
        GameObject.Destroy(destroyed.GameObject);
        _host.Advance(0.5f);
        Assert.Equal(1, disabled.Ticks);
        Assert.Equal(0, destroyed.Ticks);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_earliest_first()
    {
        var c = new GameObject("C").AddComponent<Counter>();
        // The later call is asked for first, so the recorded order can only come from the due
        // times. Four frames of 0.1 s reach 0.4 s, past the 0.3 s of the last call.
        c.Invoke("Tock", 0.3f);
        c.Invoke("Tick", 0.1f);
        _host.RunFrame(0.1f);
        _host.RunFrame(0.1f);
        _host.RunFrame(0.1f);
        _host.RunFrame(0.1f);
        Assert.Equal("Tick,Tock", string.Join(',', c.Order));
    }

    [Fact]
    public void Repeating_calls_fire_on_their_interval()
    {
        var c = new GameObject("C").AddComponent<Counter>();
        c.InvokeRepeating("Tick", 0.5f, 0.25f);
        // The calls fall at 0.5, 0.75, 1.0, 1.25 and 1.5 s, which makes five; the next would come
        // at 1.75 s.
        _host.Advance(1.51f);
        Assert.Equal(5, c.Ticks);
    }

    [Fact]
    public void An_unknown_method_name_is_logged_and_nothing_is_scheduled()
    {
        using var unknown = _host.ExpectError("Counter.Nope");
        var c = new GameObject("C").AddComponent<Counter>();
        c.Invoke("Nope", 0.1f);
        Assert.False(c.IsInvoking());
        Assert.Equal(1, unknown.Count);
    }

    [Fact]
    public void A_private_method_of_the_component_can_be_invoked()
    {
        var c = new GameObject("C").AddComponent<Counter>();
        // A delay of zero is still served by the frame loop, so the test runs one frame before it
        // looks.
        c.Invoke("Secret", 0f);
        _host.AdvanceFrames(1);
        Assert.True(c.SecretCalled);
    }

    /// <summary>
    /// The tests reach these methods by name in strings, so renaming one breaks them at run time
    /// and not at compile time. Secret is private and has no direct caller for that reason.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Ticks { get; private set; }

        public int Tocks { get; private set; }

        public bool SecretCalled { get; private set; }

        public List<string> Order { get; } = [];

        public void Tick()
        {
            Ticks++;
            Order.Add("Tick");
        }

        public void Tock()
        {
            Tocks++;
            Order.Add("Tock");
        }

        private void Secret() => SecretCalled = true;
    }
}
