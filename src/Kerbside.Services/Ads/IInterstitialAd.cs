namespace Kerbside.Services.Ads;

/// <summary>
/// A full-screen ad: made for one ad unit, loaded once, shown once. Its events are raised on
/// thread-pool threads, in the order they happen for this ad; the methods are called on the
/// game's frame thread.
/// </summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }

    /// <summary>Loaded and not yet shown.</summary>
    bool IsLoaded { get; }

    event EventHandler<AdEventArgs>? Loaded;

    event EventHandler<AdErrorEventArgs>? FailedToLoad;

    event EventHandler<AdEventArgs>? Opening;

    event EventHandler<AdEventArgs>? Closed;

    event EventHandler<AdErrorEventArgs>? FailedToShow;

    /// <summary>Asks for an ad; the answer comes later as <see cref="Loaded"/> or <see cref="FailedToLoad"/> (or, when the service stalls, never).</summary>
    void Load();

    /// <summary>Puts the loaded ad on screen; does nothing when none is loaded.</summary>
    void Show();

    /// <summary>Lets the ad go; a callback already on its way may still arrive.</summary>
    void Destroy();
}
