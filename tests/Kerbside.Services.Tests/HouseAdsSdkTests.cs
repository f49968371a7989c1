/*
 * Drives HouseAdsSdk through the ad objects it creates and checks which callbacks they raise, in
 * what order and on which thread. Each test builds an SDK over a clock moved by hand, a surface
 * that records and a log that keeps its lines. The usual path is Load, Advance past the latency, a
 * wait with Eventually, then Show and calls on the recorded presentation. Handlers run on other
 * threads and append to the shared _calls queue, so a test waits for a condition before it
 * asserts, and pauses with Settle before it claims that nothing came.
 */
using System.Collections.Concurrent;
using Kerbside.Services.Ads;
using Kerbside.Services.Tests.Support;

namespace Kerbside.Services.Tests;

public sealed class HouseAdsSdkTests
{
    private readonly StepClock _clock = new();
    private readonly RecordingSurface _surface = new();
    private readonly LogLines _log = new();
    private readonly ConcurrentQueue<string> _calls = new();
    /// <summary>
    /// Read when xUnit builds the instance, which it does anew for each test. Record compares
    /// against it, so it is meaningful only while the test body stays on that thread, as these
    /// synchronous methods do.
    /// </summary>
    private readonly int _testThread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Callbacks recorded away from the test thread; equal to _calls.Count when none of them ran on
    /// it.
    /// </summary>
    private int _offThread;

    private HouseAdsSdk Sdk(AdsSettings? settings = null) => new(settings ?? AdsSettings.Default, _surface, _clock, _log);

    /// <summary>
    /// Subscribes before the caller has the ad and can load it, so no callback is missed. Errors
    /// and amounts become part of the recorded text, as in "failed NoFill" or "earned 1", which
    /// lets a test compare whole sequences of strings.
    /// </summary>
    private IRewardedAd Watched(HouseAdsSdk sdk)
    {
        var ad = sdk.CreateRewarded("unit/rewarded");
        ad.Loaded += (_, _) => Record("loaded");
        ad.FailedToLoad += (_, e) => Record("failed " + e.Error);
        ad.Opening += (_, _) => Record("opening");
        ad.EarnedReward += (_, e) => Record("earned " + e.Amount);
        ad.Closed += (_, _) => Record("closed");
        ad.FailedToShow += (_, _) => Record("failed to show");
        return ad;
    }

    private void Record(string what)
    {
        if (Environment.CurrentManagedThreadId != _testThread)
        {
            Interlocked.Increment(ref _offThread);
        }

        // Queued after the count is raised, so a test that sees the word here also sees its thread
        // counted.
        _calls.Enqueue(what);
    }

    private void Advance(double seconds) => _clock.Advance(TimeSpan.FromSeconds(seconds));

    [Fact]
    public void A_load_answers_after_its_latency_on_another_thread()
    {
        var ad = Watched(Sdk(AdsSettings.Default with { LoadLatencySeconds = 1 }));

        ad.Load();
        // The latency is 1 s: this step stops 0.1 s short of it, and the pause gives an early
        // answer time to show itself. The later step of 0.1 s lands exactly on the due time.
        Advance(0.9);
        Eventually.Settle();
        Assert.Empty(_calls);
        Assert.False(ad.IsLoaded);

        Advance(0.1);
        Eventually.Holds(() => _calls.Contains("loaded"), "the ad loaded");
        Assert.True(ad.IsLoaded);
        Assert.Equal(_calls.Count, _offThread);
    }

    /// <summary>
    /// Rates of 0 and 1 leave nothing to chance. Fill 0 ends in NoFill, failure 1 ends in Network
    /// although fill is 1, and fill 1 with failure 0 loads.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0, "failed NoFill")]
    [InlineData(1.0, 1.0, "failed Network")]
    [InlineData(1.0, 0.0, "loaded")]
    public void Fill_and_load_failure_decide_the_answer(double fill, double failure, string answer)
    {
        var ad = Watched(Sdk(AdsSettings.Default with { FillRate = fill, LoadFailureRate = failure }));

        ad.Load();
        Advance(1);

        Eventually.Holds(() => !_calls.IsEmpty, "the load answered");
        // The wait ends at the first answer; this pause lets a second one arrive, which the exact
        // comparison below would then catch.
        Eventually.Settle();
        Assert.Equal([answer], _calls);
    }

    [Fact]
    public void A_stalled_service_never_answers()
    {
        var sdk = Sdk(AdsSettings.Default with { LoadNeverAnswers = true });
        var ad = Watched(sdk);

        ad.Load();
        Advance(3600);
        Eventually.Settle();

        Assert.Empty(_calls);
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void A_watched_video_earns_before_it_closes_and_is_shown_once()
    {
        var ad = Watched(Sdk());
        ad.Load();
        Advance(1);
        Eventually.Holds(() => ad.IsLoaded, "the ad loaded");

        ad.Show();
        // The second call must present nothing more, or Assert.Single below fails.
        ad.Show();
        var shown = Assert.Single(_surface.Presented);
        Assert.Equal(FullScreenKind.Rewarded, shown.Kind);
        Assert.Equal(TimeSpan.FromSeconds(AdsSettings.Default.RewardedSeconds), shown.Duration);
        shown.Earn();
        // A repeated Earn on one presentation must not pay again: the sequence checked below holds
        // "earned 1" once.
        shown.Earn();
        shown.Close();

        Eventually.Holds(() => _calls.Contains("closed"), "the video closed");
        // Compares the whole queue, so order and count both matter: the reward has to come before
        // the close, and a second "opening" would fail.
        Assert.Equal(["loaded", "opening", "earned 1", "closed"], _calls);
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void Closing_a_video_before_its_end_earns_nothing()
    {
        var ad = Watched(Sdk());
        ad.Load();
        Advance(1);
        Eventually.Holds(() => ad.IsLoaded, "the ad loaded");

        ad.Show();
        var shown = Assert.Single(_surface.Presented);
        shown.Close();
        // The reward arrives after the close and must be dropped. The Settle below gives a wrongly
        // raised callback time to reach the queue.
        shown.Earn();

        Eventually.Holds(() => _calls.Contains("closed"), "the video closed");
        Eventually.Settle();
        Assert.DoesNotContain(_calls, c => c.StartsWith("earned", StringComparison.Ordinal));
    }

    [Fact]
    public void A_service_set_to_report_twice_reports_the_reward_twice()
    {
        var ad = Watched(Sdk(AdsSettings.Default with { EarnedCallbacks = 2 }));
        ad.Load();
        Advance(1);
        Eventually.Holds(() => ad.IsLoaded, "the ad loaded");

        ad.Show();
        // A single Earn yields two callbacks of amount 1 each, not one callback of amount 2.
        _surface.Presented.Single().Earn();

        Eventually.Holds(() => _calls.Count(c => c == "earned 1") == 2, "two reward reports");
    }

    [Fact]
    public void A_show_that_fails_puts_nothing_on_screen_and_uses_the_ad_up()
    {
        // Only the show is made to fail; the load still succeeds, so IsLoaded goes from true to
        // false because of the failed Show.
        var ad = Watched(Sdk(AdsSettings.Default with { ShowFailureRate = 1 }));
        ad.Load();
        Advance(1);
        Eventually.Holds(() => ad.IsLoaded, "the ad loaded");

        ad.Show();

        Eventually.Holds(() => _calls.Contains("failed to show"), "the show failed");
        Assert.Empty(_surface.Presented);
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void Callback_data_that_is_gone_throws_in_the_handler_and_the_process_carries_on()
    {
        var ad = Sdk(AdsSettings.Default with { CallbackDataGone = true }).CreateInterstitial("unit/interstitial");
        var reached = 0;
        ad.Loaded += (_, e) =>
        {
            // Counted before the read below, which throws when CallbackDataGone is set. A count of
            // 1 proves the handler ran, and the log line proves its exception was caught and
            // reported.
            Interlocked.Increment(ref reached);
            _ = e.ResponseInfo;
        };

        ad.Load();
        Advance(1);

        Eventually.Holds(() => _log.Count("interstitial loaded callback threw") == 1, "the throw was reported");
        Assert.Equal(1, reached);
        // The handler's exception does not undo the load.
        Assert.True(ad.IsLoaded);
    }

    [Fact]
    public void A_banner_shows_itself_once_loaded_unless_hidden_or_destroyed_first()
    {
        var sdk = Sdk();
        var shown = sdk.CreateBanner("unit/banner", AdSize.Banner, AdPosition.Bottom);
        var hidden = sdk.CreateBanner("unit/banner", AdSize.Banner, AdPosition.TopLeft);
        var destroyed = sdk.CreateBanner("unit/banner", AdSize.Banner, AdPosition.Top);
        var loaded = 0;
        foreach (var b in new[] { shown, hidden, destroyed })
        {
            b.Loaded += (_, _) => Interlocked.Increment(ref loaded);
            b.Load();
        }

        // Both calls come before the clock moves, so the loads are still pending. All three
        // banners still raise Loaded, but only the bottom one goes up.
        hidden.Hide();
        destroyed.Destroy();
        Advance(1);

        Eventually.Holds(() => Volatile.Read(ref loaded) == 3, "every banner loaded");
        Assert.Equal(1, _surface.BannersUp);
        Assert.Equal(AdPosition.Bottom, _surface.Banners.Single(b => b.Value).Key.Position);

        hidden.Show();
        Assert.Equal(2, _surface.BannersUp);
        // Show brings back a hidden banner but not a destroyed one, so the count stays at 2.
        destroyed.Show();
        Assert.Equal(2, _surface.BannersUp);
    }

    [Fact]
    public void The_clock_fires_nothing_early_and_runs_timers_off_its_owner_thread()
    {
        var fired = new ConcurrentQueue<int>();
        // The infinite period makes this a one-shot timer. It is due at 2 s, reached by steps of
        // 1.999 s and 0.001 s, and once fired it must no longer count as pending.
        using var timer = _clock.CreateTimer(_ => fired.Enqueue(Environment.CurrentManagedThreadId), null, TimeSpan.FromSeconds(2), Timeout.InfiniteTimeSpan);

        Advance(1.999);
        Eventually.Settle();
        Assert.Empty(fired);
        Advance(0.001);

        Eventually.Holds(() => !fired.IsEmpty, "the timer fired");
        Assert.NotEqual(_testThread, fired.Single());
        Assert.Equal(0, _clock.PendingTimers);
    }

    [Fact]
    public void Timers_due_in_one_step_fire_one_after_another_in_the_order_they_came_due()
    {
        // Set in a shuffled order; due 0.1 s apart, all within one 1 s step. Each callback takes
        // 20 ms, long enough for a second pool thread to overlap it if the clock let one.
        int[] dueTenths = [5, 2, 9, 1, 7, 3, 8, 4, 6, 10];
        var order = new ConcurrentQueue<int>();
        var inside = 0;
        var overlapped = 0;
        var timers = dueTenths.Select(t => _clock.CreateTimer(
            _ =>
            {
                // A value above 1 means another callback has entered and not yet left, which is an
                // overlap.
                if (Interlocked.Increment(ref inside) > 1)
                {
                    Interlocked.Increment(ref overlapped);
                }

                order.Enqueue(t);
                Thread.Sleep(20);
                Interlocked.Decrement(ref inside);
            },
            null,
            TimeSpan.FromSeconds(t / 10.0),
            Timeout.InfiniteTimeSpan)).ToArray();

        Advance(1);
        // Waits on the clock and not on the queue, because a callback enqueues its number before
        // it has finished.
        Eventually.Holds(() => !_clock.Busy, "every timer fired");

        // The expected order is 1 to 10, by due time, whatever the order of creation.
        Assert.Equal(dueTenths.Order(), order);
        Assert.Equal(0, overlapped);
        foreach (var timer in timers)
        {
            timer.Dispose();
        }
    }
}
