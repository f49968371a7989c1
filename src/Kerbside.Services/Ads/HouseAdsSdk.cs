namespace Kerbside.Services.Ads;

/// <summary>
/// The ads service in the game's own process, standing in for a mobile ads SDK and behaving
/// like one: loads answer later on thread-pool threads after the settings' latency (by
/// <see cref="TimeProvider"/>, which the game drives with its frame clock), some find no ad,
/// some fail, some shows fail, and the faults of the settings can be switched on. The ads it
/// serves are the game's house ads: <see cref="IAdSurface"/> draws them.
/// </summary>
public sealed class HouseAdsSdk : IAdsSdk
{
    /// <summary>The identifiers this service publishes for testing.</summary>
    public static AdTestIds PublishedTestIds { get; } = new("house-test-app", "house-test/banner", "house-test/interstitial", "house-test/rewarded", "house-test/native");

    private readonly Random _random;
    private int _creatives;

    public HouseAdsSdk(AdsSettings settings, IAdSurface surface, TimeProvider clock, IServiceLog log)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Surface = surface ?? throw new ArgumentNullException(nameof(surface));
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Log = log ?? throw new ArgumentNullException(nameof(log));
        Lane = new CallbackLane(log);
        _random = settings.Seed == 0 ? new Random() : new Random(settings.Seed);
    }

    public AdTestIds TestIds => PublishedTestIds;

    internal AdsSettings Settings { get; }

    internal IAdSurface Surface { get; }

    internal TimeProvider Clock { get; }

    internal IServiceLog Log { get; }

    internal CallbackLane Lane { get; }

    /// <summary>Loads asked for whose answer has not been raised yet.</summary>
    public int PendingLoads => Volatile.Read(ref _pendingLoads);

    private int _pendingLoads;

    /// <summary>
    /// Waits until every answer already due has been raised and handled (at most
    /// <paramref name="timeout"/>); false if some had not by then. For scripted runs, where the
    /// game's clock runs faster than any thread can be counted on to answer: there each frame
    /// sees exactly the answers due by its time, on any machine.
    /// </summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        if (!Busy)
        {
            return true;
        }

        var until = DateTime.UtcNow + timeout;
        var spin = default(SpinWait);
        while (Busy)
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            spin.SpinOnce();
        }

        return true;
    }

    /// <summary>
    /// A due timer posts its answer on the lane before it counts itself done, so the clock is read
    /// first: read after the lane, an answer moving from one to the other between the reads is missed.
    /// </summary>
    private bool Busy => Clock is StepClock { Busy: true } || Lane.Busy;

    public void Initialize(string appId, Action? completed)
    {
        if (completed is not null)
        {
            Lane.Post("initialisation", completed);
        }
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseFullScreenAd(this, FullScreenKind.Interstitial, adUnitId);

    public IRewardedAd CreateRewarded(string adUnitId) => new HouseFullScreenAd(this, FullScreenKind.Rewarded, adUnitId);

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => new HouseBannerAd(this, adUnitId, size, position);

    internal int NextCreative() => Interlocked.Increment(ref _creatives) - 1;

    /// <summary>True with probability <paramref name="rate"/> (exactly never at 0 and always at 1).</summary>
    internal bool Draw(double rate)
    {
        if (rate <= 0)
        {
            return false;
        }

        if (rate >= 1)
        {
            return true;
        }

        lock (_random)
        {
            return _random.NextDouble() < rate;
        }
    }

    /// <summary>
    /// Answers a load after the latency: <paramref name="answer"/> gets null for an ad, or the
    /// error and message. A stalled service never answers.
    /// </summary>
    internal void StartLoad(string adUnitId, Action<AdError?, string> answer)
    {
        if (Settings.LoadNeverAnswers)
        {
            return;
        }

        Interlocked.Increment(ref _pendingLoads);
        ITimer? timer = null;
        timer = Clock.CreateTimer(
            _ =>
            {
                timer?.Dispose();
                Interlocked.Decrement(ref _pendingLoads);
                if (string.IsNullOrWhiteSpace(adUnitId))
                {
                    answer(AdError.InvalidRequest, "invalid request: the ad unit identifier is empty");
                }
                else if (Draw(Settings.LoadFailureRate))
                {
                    answer(AdError.Network, "network error: the request for " + adUnitId + " did not reach the ads service");
                }
                else if (!Draw(Settings.FillRate))
                {
                    answer(AdError.NoFill, "no fill: no ad to show for " + adUnitId);
                }
                else
                {
                    answer(null, string.Empty);
                }
            },
            null,
            TimeSpan.FromSeconds(Settings.LoadLatencySeconds),
            Timeout.InfiniteTimeSpan);
    }
}
