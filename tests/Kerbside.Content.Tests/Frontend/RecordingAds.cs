/*
 * Answers the ad manager's ads and analytics calls in memory, so a test can read back what the
 * manager asked for. One object plays both services: the constructor hands itself to an adsManager
 * as Sdk and as Analytics, then attaches that manager to a game object. Ads made here report to
 * the shared Calls list through their owner, while event names go to Events. Nothing is fetched or
 * displayed, and no ad event is ever raised.
 */
using Kerbside.Engine;
using Kerbside.Game.Services;
using Kerbside.Services.Ads;
using Kerbside.Services.Analytics;

namespace Kerbside.Content.Tests.Frontend;

/// <summary>
/// An ad manager whose ads service answers at once and writes down, in order, every interstitial
/// shown and every banner asked for, and whose analytics keeps the events' names.
/// </summary>
internal sealed class RecordingAds : IAdsSdk, IAnalyticsService
{
    public RecordingAds()
    {
        // The manager gets its services before AddComponent, so any code that runs as it is
        // attached already finds them.
        Manager = new adsManager { Sdk = this, Analytics = this, isServicesInitialized = true, PromotedGameUrl = "https://kerbside.example/promoted" };
        new GameObject(adsManager.ObjectName).AddComponent(Manager);
    }

    public adsManager Manager { get; }

    /// <summary>
    /// Holds "interstitial", "rewarded", or "banner " followed by the position.
    /// </summary>
    public List<string> Calls { get; } = [];

    public List<string> Events { get; } = [];

    public AdTestIds TestIds { get; } = new("app", "banner", "interstitial", "rewarded", "native");

    /// <summary>
    /// Completes before it returns, so a caller needs no frame or wait.
    /// </summary>
    public void Initialize(string appId, Action? completed) => completed?.Invoke();

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this, adUnitId);

    /// <summary>
    /// The same class with loaded false: nothing changes that flag, so a rewarded ad stays not
    /// ready even after Load.
    /// </summary>
    public IRewardedAd CreateRewarded(string adUnitId) => new Interstitial(this, adUnitId, loaded: false);

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        // Recorded when the banner is asked for, since its Show and Hide leave no entry.
        Calls.Add("banner " + position);
        return new Banner(adUnitId, size, position);
    }

    public void SetCollectionEnabled(bool enabled)
    {
    }

    public void SetUserProperty(string name, string value)
    {
    }

    public void SetSessionTimeout(TimeSpan timeout)
    {
    }

    public void LogEvent(string name) => Events.Add(name);

    /// <summary>
    /// The parameter is dropped, so tests can check only which event was logged.
    /// </summary>
    public void LogEvent(string name, string parameterName, string parameterValue) => Events.Add(name);

    private sealed class Interstitial(RecordingAds owner, string id, bool loaded = true) : IRewardedAd
    {
        public event EventHandler<AdRewardEventArgs>? EarnedReward;

        public event EventHandler<AdEventArgs>? Loaded;

        public event EventHandler<AdErrorEventArgs>? FailedToLoad;

        public event EventHandler<AdEventArgs>? Opening;

        public event EventHandler<AdEventArgs>? Closed;

        public event EventHandler<AdErrorEventArgs>? FailedToShow;

        public string AdUnitId => id;

        public bool IsLoaded => loaded;

        /// <summary>
        /// Reading the event fields counts as using them, which avoids the unused-event warning; no
        /// handler is called.
        /// </summary>
        public void Load() => _ = (Loaded, FailedToLoad, Opening, Closed, FailedToShow, EarnedReward);

        public void Show() => owner.Calls.Add(loaded ? "interstitial" : "rewarded");

        public void Destroy()
        {
        }
    }

    private sealed class Banner(string id, AdSize size, AdPosition position) : IBannerAd
    {
        public event EventHandler<AdEventArgs>? Loaded;

        public event EventHandler<AdErrorEventArgs>? FailedToLoad;

        public event EventHandler<AdEventArgs>? Opening;

        public event EventHandler<AdEventArgs>? Closed;

        public event EventHandler<AdEventArgs>? LeavingApplication;

        public string AdUnitId => id;

        public AdSize Size => size;

        public AdPosition Position => position;

        public bool IsLoaded => false;

        public void Load() => _ = (Loaded, FailedToLoad, Opening, Closed, LeavingApplication);

        public void Show()
        {
        }

        public void Hide()
        {
        }

        public void Destroy()
        {
        }
    }
}
