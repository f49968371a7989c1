/*
 * Loads and shows a full-screen ad for the house-ads SDK. The callback of Load either posts
 * FailedToLoad or picks a creative and marks the ad loaded; Show uses up that mark and hands the
 * surface a presentation with callbacks for the reward and the close. Events go out through the
 * SDK's lane, and another Show does nothing until a new Load has succeeded.
 */
namespace Kerbside.Services.Ads;

/// <summary>An interstitial or a rewarded video of the house-ads service.</summary>
internal sealed class HouseFullScreenAd(HouseAdsSdk sdk, FullScreenKind kind, string adUnitId) : IRewardedAd
{
    private const string RewardType = "reward";

    private volatile bool _loaded;
    private volatile bool _loading;
    private int _creative = -1;

    public string AdUnitId => adUnitId;

    public bool IsLoaded => _loaded;

    public event EventHandler<AdEventArgs>? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public event EventHandler<AdEventArgs>? Opening;

    public event EventHandler<AdEventArgs>? Closed;

    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    public event EventHandler<AdRewardEventArgs>? EarnedReward;

    private string What => kind == FullScreenKind.Rewarded ? "rewarded video" : "interstitial";

    private string Info => $"house ad {_creative} for {adUnitId}";

    private bool Gone => sdk.Settings.CallbackDataGone;

    public void Load()
    {
        if (_loaded || _loading)
        {
            return;
        }

        // Set before StartLoad, because the answer clears it and may come on another thread before
        // StartLoad returns.
        _loading = true;
        sdk.StartLoad(adUnitId, (error, message) =>
        {
            _loading = false;
            if (error is { } failed)
            {
                sdk.Lane.Post(What + " failed-to-load", () => FailedToLoad?.Invoke(this, new AdErrorEventArgs(Info, failed, message, Gone)));
                return;
            }

            // Stored before the volatile _loaded, so a Show that sees the ad as loaded also sees
            // its creative. Until a first success it stays -1.
            _creative = sdk.NextCreative();
            _loaded = true;
            sdk.Lane.Post(What + " loaded", () => Loaded?.Invoke(this, new AdEventArgs(Info, Gone)));
        });
    }

    public void Show()
    {
        if (!_loaded)
        {
            return;
        }

        // An ad is shown once, whether the show works or not.
        _loaded = false;
        if (sdk.Draw(sdk.Settings.ShowFailureRate))
        {
            sdk.Lane.Post(What + " failed-to-show", () => FailedToShow?.Invoke(this, new AdErrorEventArgs(Info, AdError.ShowFailed, "the " + What + " could not be shown", Gone)));
            return;
        }

        var settings = sdk.Settings;
        var presentation = new FullScreenPresentation(
            kind,
            _creative,
            adUnitId,
            TimeSpan.FromSeconds(settings.InterstitialCloseDelaySeconds),
            TimeSpan.FromSeconds(settings.RewardedSeconds),
            Earned,
            () => sdk.Lane.Post(What + " closed", () => Closed?.Invoke(this, new AdEventArgs(Info, Gone))));
        // Posted before Present, so that Opening is in the lane ahead of the reward and close
        // events the surface can trigger.
        sdk.Lane.Post(What + " opening", () => Opening?.Invoke(this, new AdEventArgs(Info, Gone)));
        sdk.Surface.Present(presentation);
    }

    public void Destroy() => _loaded = false;

    /// <summary>
    /// Posts the reward as many times as EarnedCallbacks says: 0 gives none and 2 gives the same
    /// reward twice, so a listener must not count on exactly one event per video.
    /// </summary>
    private void Earned()
    {
        for (var i = 0; i < sdk.Settings.EarnedCallbacks; i++)
        {
            sdk.Lane.Post("rewarded video earned-reward", () => EarnedReward?.Invoke(this, new AdRewardEventArgs(Info, RewardType, 1, Gone)));
        }
    }
}
