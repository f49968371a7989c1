namespace Kerbside.Services.Ads;

/// <summary>
/// A banner at a fixed place on the screen: it shows itself once loaded unless hidden first.
/// Events on thread-pool threads; methods on the game's frame thread.
/// </summary>
public interface IBannerAd
{
    string AdUnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    bool IsLoaded { get; }

    event EventHandler<AdEventArgs>? Loaded;

    event EventHandler<AdErrorEventArgs>? FailedToLoad;

    event EventHandler<AdEventArgs>? Opening;

    event EventHandler<AdEventArgs>? Closed;

    event EventHandler<AdEventArgs>? LeavingApplication;

    void Load();

    void Show();

    void Hide();

    /// <summary>Takes the banner off the screen for good.</summary>
    void Destroy();
}
