using System.Collections;
using Kerbside.Engine;
using Kerbside.Services.Ads;

namespace Kerbside.Game.Services;

public sealed partial class adsManager
{
    /// <summary>The medium rectangle's size, in the ads' units.</summary>
    public static readonly AdSize RectBannerSize = new(240, 200);

    public AdPosition BannerPosition = AdPosition.Bottom;

    public IInterstitialAd? myInterstitialAd_MainMenu;
    public IInterstitialAd? myInterstitialAd_ModeSelection;
    public IInterstitialAd? myInterstitialAd_FailComplete;
    public IBannerAd? myBannerView;
    public IBannerAd? RectBannerView;

    public volatile bool isRequestInterstitialMainMenu = true;
    public volatile bool isRequestInterstitialModeSelection = true;
    public volatile bool isRequestInterstitialFailComplete = true;

    /// <summary>A banner has loaded and not been hidden since (one still loading counts as not shown).</summary>
    public volatile bool isBannerShown;
    public volatile bool isRectBannerLoaded;

    private int _bannerFailureSaid;
    private readonly int[] _interstitialFailureSaid = new int[3];

    // What the level controllers reach through AdServices.
    bool IAdServices.IsRewardVideoAvailable => isRewardVideoAvailable();

    bool IAdServices.IsBannerShown => isBannerShown;

    /// <summary>The asset pack is the pack loader's business; the ad manager knows of none.</summary>
    bool IAdServices.IsAssetPackLoaded => false;

    void IAdServices.ShowRewardedVideo() => ShowRewardedVideoAd();

    void IAdServices.ShowLevelEndInterstitial() => ShowInterstitial_FailComplete();

    void IAdServices.ShowBottomBanner() => ShowBannerView(AdPosition.Bottom);

    void IAdServices.HideBanner() => hideBanner();

    public void ShowInterstitial_MainMenu()
    {
        if (!TryShow(myInterstitialAd_MainMenu))
        {
            isRequestInterstitialMainMenu = true;
        }
    }

    public void ShowInterstitial_ModeSelection()
    {
        if (!TryShow(myInterstitialAd_ModeSelection))
        {
            isRequestInterstitialModeSelection = true;
        }
    }

    public void ShowInterstitial_FailComplete()
    {
        if (!TryShow(myInterstitialAd_FailComplete))
        {
            isRequestInterstitialFailComplete = true;
        }
    }

    public void requestInterstitial_MainMenu() => myInterstitialAd_MainMenu = RequestInterstitial(InterstitialID_MainMenu, 0, "main-menu interstitial", () => myInterstitialAd_MainMenu, () => isRequestInterstitialMainMenu = true);

    public void requestInterstitial_ModeSelection() => myInterstitialAd_ModeSelection = RequestInterstitial(InterstitialID_ModeSelection, 1, "mode-selection interstitial", () => myInterstitialAd_ModeSelection, () => isRequestInterstitialModeSelection = true);

    public void requestInterstitial_FailComplete() => myInterstitialAd_FailComplete = RequestInterstitial(InterstitialID_FailComplete, 2, "fail/complete interstitial", () => myInterstitialAd_FailComplete, () => isRequestInterstitialFailComplete = true);

    public void interstitialClosed_MainMenu()
    {
        myInterstitialAd_MainMenu?.Destroy();
        myInterstitialAd_MainMenu = null;
        isRequestInterstitialMainMenu = true;
    }

    public void interstitialClosed_ModeSelection()
    {
        myInterstitialAd_ModeSelection?.Destroy();
        myInterstitialAd_ModeSelection = null;
        isRequestInterstitialModeSelection = true;
    }

    public void interstitialClosed_FailComplete()
    {
        myInterstitialAd_FailComplete?.Destroy();
        myInterstitialAd_FailComplete = null;
        isRequestInterstitialFailComplete = true;
    }

    /// <summary>A new standard banner at <paramref name="position"/> in place of the current one; it shows once loaded.</summary>
    public void ShowBannerView(AdPosition position)
    {
        BannerPosition = position;
        myBannerView?.Destroy();
        myBannerView = null;
        isBannerShown = false;
        if (Sdk is null)
        {
            return;
        }

        var banner = Sdk.CreateBanner(BannerId, AdSize.Banner, position);
        WatchBanner(banner);
        myBannerView = banner;
        banner.Load();
    }

    public void hideBanner()
    {
        myBannerView?.Destroy();
        myBannerView = null;
        isBannerShown = false;
    }

    /// <summary>Loads a banner at <see cref="BannerPosition"/> and keeps it hidden (nothing calls it).</summary>
    public void LoadBannerView()
    {
        myBannerView?.Destroy();
        myBannerView = null;
        isBannerShown = false;
        if (Sdk is null)
        {
            return;
        }

        var banner = Sdk.CreateBanner(BannerId, AdSize.Banner, BannerPosition);
        WatchBanner(banner);
        myBannerView = banner;
        banner.Hide();
        banner.Load();
    }

    /// <summary>Does nothing (nothing calls it).</summary>
    public void showBanner()
    {
    }

    /// <summary>A fresh medium rectangle at the bottom left, loaded and kept hidden until <see cref="ShowRectBanner"/>.</summary>
    public void RequestRectBanner()
    {
        try
        {
            RectBannerView?.Destroy();
            RectBannerView = null;
            isRectBannerLoaded = false;
            if (Sdk is null)
            {
                return;
            }

            var rect = Sdk.CreateBanner(RectBannerId, RectBannerSize, AdPosition.BottomLeft);
            rect.Loaded += (sender, e) => OnServiceThread("medium rectangle loaded", () =>
            {
                if (ReferenceEquals(sender, Volatile.Read(ref RectBannerView)))
                {
                    isRectBannerLoaded = true;
                }

                _ = e.ResponseInfo;
            });
            rect.FailedToLoad += (sender, e) => OnServiceThread("medium rectangle failed-to-load", () =>
            {
                if (ReferenceEquals(sender, Volatile.Read(ref RectBannerView)))
                {
                    isRectBannerLoaded = false;
                }

                _ = e.Message;
            });
            RectBannerView = rect;
            rect.Load();
            rect.Hide();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A medium-rectangle error never reaches a screen.
        }
    }

    public void ShowRectBanner()
    {
        try
        {
            if (isRectBannerLoaded && RectBannerView is { } rect)
            {
                rect.Show();
            }
            else
            {
                RequestRectBanner();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // As above.
        }
    }

    public void HideRectBanner()
    {
        try
        {
            RectBannerView?.Hide();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // As above.
        }
    }

    public void initSecondNetwork() => SecondNetwork.Initialize(SecondNetworkGameId);

    public void showSecondNetworkInterstitial() => SecondNetwork.ShowInterstitial();

    public void showSecondNetworkRewarded() => SecondNetwork.ShowRewarded();

    /// <summary>Waits 5 s, then calls the ad-manager operation named <paramref name="request"/> at once, in place of any delayed call of it (nothing starts it).</summary>
    public IEnumerator callRelevantRequestNative(string request)
    {
        yield return new WaitForSecondsRealtime(5f);
        CancelInvoke(request);
        Invoke(request, 0f);
    }

    /// <summary>Shows the ad when it is loaded; false when it is not (not loaded yet, failed, or never asked for), and then a fresh one is asked for on the next frame.</summary>
    private static bool TryShow(IInterstitialAd? ad)
    {
        if (ad is not { IsLoaded: true })
        {
            return false;
        }

        ad.Show();
        return true;
    }

    private IInterstitialAd? RequestInterstitial(string adUnitId, int slot, string what, Func<IInterstitialAd?> current, Action requestAgain)
    {
        if (Sdk is null)
        {
            return null;
        }

        var ad = Sdk.CreateInterstitial(adUnitId);
        ad.Loaded += (sender, e) => OnServiceThread(what + " loaded", () =>
        {
            Volatile.Write(ref _interstitialFailureSaid[slot], 0);
            _ = e.ResponseInfo;
        });
        ad.FailedToLoad += (sender, e) => OnServiceThread(what + " failed-to-load", () =>
        {
            // Not acted on: the next show finds it not loaded and asks for another. Said once an outage.
            if (ReferenceEquals(sender, current()) && Interlocked.Exchange(ref _interstitialFailureSaid[slot], 1) == 0)
            {
                Say($"Ads: the {what} did not load ({e.Message}); it is asked for again when it is next due");
            }
        });
        ad.Closed += (sender, e) => OnServiceThread(what + " closed", () =>
        {
            ((IInterstitialAd)sender!).Destroy();
            requestAgain();
            _ = e.ResponseInfo;
        });
        ad.FailedToShow += (sender, e) => OnServiceThread(what + " failed-to-show", () =>
        {
            ((IInterstitialAd)sender!).Destroy();
            requestAgain();
            Say($"Ads: the {what} could not be shown ({e.Message}); a new one is asked for");
        });
        ad.Load();
        return ad;
    }

    /// <summary>Only the current banner's answers count: a late one from a banner hidden or replaced since changes nothing.</summary>
    private void WatchBanner(IBannerAd banner)
    {
        banner.Loaded += (sender, e) => OnServiceThread("banner loaded", () =>
        {
            if (ReferenceEquals(sender, Volatile.Read(ref myBannerView)))
            {
                isBannerShown = true;
                Volatile.Write(ref _bannerFailureSaid, 0);
            }

            _ = e.ResponseInfo;
        });
        banner.FailedToLoad += (sender, e) => OnServiceThread("banner failed-to-load", () =>
        {
            if (ReferenceEquals(sender, Volatile.Read(ref myBannerView)))
            {
                isBannerShown = false;
                if (Interlocked.Exchange(ref _bannerFailureSaid, 1) == 0)
                {
                    Say($"Ads: the banner did not load ({e.Message}); the screens go on without it");
                }
            }
        });
    }
}
