/*
 * Takes one banner from load to removal for the house-ads SDK. The callback of Load records the
 * answer, puts the banner on the surface if nothing has hidden or destroyed it meanwhile, and
 * posts the event to the SDK's lane. The volatile flags are shared between the thread that
 * callback runs on and the frame thread that calls Show, Hide and Destroy.
 */
namespace Kerbside.Services.Ads;

/// <summary>A banner of the house-ads service: on screen once loaded, unless hidden or destroyed first.</summary>
internal sealed class HouseBannerAd : IBannerAd
{
    private readonly HouseAdsSdk _sdk;
    private readonly BannerPresentation _presentation;
    private volatile bool _loaded;
    private volatile bool _hidden;
    private volatile bool _onScreen;

    public HouseBannerAd(HouseAdsSdk sdk, string adUnitId, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        // The creative is picked here, once, so repeated loads and shows of this banner use the
        // same one.
        _presentation = new BannerPresentation(size, position, sdk.NextCreative(), adUnitId);
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded => _loaded;

    /// <summary>What the surface was last told: the banner is up.</summary>
    internal bool OnScreen => _onScreen;

    public event EventHandler<AdEventArgs>? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

#pragma warning disable CS0067 // A house banner opens nothing and never sends the player away; the events are the service's contract.
    public event EventHandler<AdEventArgs>? Opening;

    public event EventHandler<AdEventArgs>? Closed;

    public event EventHandler<AdEventArgs>? LeavingApplication;
#pragma warning restore CS0067

    private string Info => $"house banner {_presentation.Creative} for {AdUnitId}";

    private bool Gone => _sdk.Settings.CallbackDataGone;

    public void Load() => _sdk.StartLoad(AdUnitId, (error, message) =>
    {
        if (error is { } failed)
        {
            _sdk.Lane.Post("banner failed-to-load", () => FailedToLoad?.Invoke(this, new AdErrorEventArgs(Info, failed, message, Gone)));
            return;
        }

        // Set even while the banner is hidden, so that a later Show can put it up at once. A Show
        // that came before the answer only cleared _hidden and leaves the display to this
        // callback.
        _loaded = true;
        if (!_hidden && !_presentation.IsDestroyed)
        {
            _onScreen = true;
            _sdk.Surface.ShowBanner(_presentation);
        }

        _sdk.Lane.Post("banner loaded", () => Loaded?.Invoke(this, new AdEventArgs(Info, Gone)));
    });

    public void Show()
    {
        _hidden = false;
        if (_loaded && !_presentation.IsDestroyed)
        {
            _onScreen = true;
            _sdk.Surface.ShowBanner(_presentation);
        }
    }

    public void Hide()
    {
        _hidden = true;
        _onScreen = false;
        _sdk.Surface.HideBanner(_presentation);
    }

    public void Destroy()
    {
        // Marked before the surface is told, so that a load answered later finds IsDestroyed set
        // and does not bring the banner back.
        _presentation.MarkDestroyed();
        _onScreen = false;
        _sdk.Surface.HideBanner(_presentation);
    }
}
