using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.Services;
using Kerbside.Game.State;
using Kerbside.Services.Ads;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>
/// The main menu's controller: the coin balance, play (back to car selection behind the loading
/// panel), the sound switch, the graphics quality, rating, the developer's other games, the
/// privacy policy (its acceptance panel covers the menu until accepted) and the exit dialog on
/// the back key. No ad is asked for before the policy is accepted.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The main menu's parts and operations, by the names the scene binds.")]
[SuppressMessage("Performance", "CA1822", Justification = "Operations the scene binds to its buttons, on the screen's one controller.")]
public sealed class MainMenuScript : Behaviour
{
    public const string SoundOnLabel = "SOUND ON";

    public const string SoundOffLabel = "SOUND OFF";

    /// <summary>The sound button's label: what the next press will do.</summary>
    public Text? soundBtn { get; set; }

    /// <summary>The sound button's icon, showing whether sound is on now.</summary>
    public MenuIcon? soundIcon { get; set; }

    public MenuDialog? exitDialog { get; set; }

    /// <summary>The privacy-policy acceptance panel.</summary>
    public GameObject? PrivacyPolicy { get; set; }

    /// <summary>The cross-promotion button's image; it takes no taps while the exit dialog is up.</summary>
    public Image? crossPromoBtn { get; set; }

    public LoadingScript? loading { get; set; }

    /// <summary>Graphics quality 0 to 3.</summary>
    public Dropdown? qualityDropdown { get; set; }

    public Text? coinsText { get; set; }

    /// <summary>Where rating leads: the game's page.</summary>
    public string StorePageUrl { get; set; } = GameLinks.StorePage;

    /// <summary>The developer's page with its other games.</summary>
    public string DeveloperPageUrl { get; set; } = GameLinks.DeveloperPage;

    public string PrivacyPolicyUrl { get; set; } = GameLinks.PrivacyPolicy;

    public void PlayBtnPressed()
    {
        GameManager.Instance.isComingFromMainMenu = true;
        if (loading is not null)
        {
            SceneFlow.Timed(this, loading, SceneNames.CarSelection);
        }
        else
        {
            SceneFlow.Immediate(SceneNames.CarSelection);
        }
    }

    public void SoundBtnPressed()
    {
        var on = !StoredFlags.GetBool("SoundOn");
        StoredFlags.SetBool("SoundOn", on);
        AudioListener.Volume = on ? 1f : 0f;
        if (soundBtn is not null)
        {
            soundBtn.Value = on ? SoundOffLabel : SoundOnLabel;
        }

        if (soundIcon is not null)
        {
            soundIcon.Kind = on ? MenuIconKind.SoundOn : MenuIconKind.SoundOff;
        }
    }

    /// <summary>Applies the dropdown's level as the graphics quality and stores it.</summary>
    public void QualitySetings()
    {
        if (qualityDropdown is null)
        {
            return;
        }

        // The player's own level: stored, and never stepped down by a slow first start.
        GraphicsPreferences.SetQualityLevel(qualityDropdown.Value);
    }

    public void RateUsBtnPressed() => Application.OpenUrl(StorePageUrl);

    public void MoreGamesBtnPressed() => Application.OpenUrl(DeveloperPageUrl);

    public void PrivacyPolicyRead() => Application.OpenUrl(PrivacyPolicyUrl);

    public void PrivacyPolicyAccept()
    {
        PrivacyPolicy?.SetActive(false);
        StoredFlags.SetBool("PP_Accepted", true);
        ShowMenuAds();
    }

    public void exit() => Application.Quit();

    public void hideExitDialog()
    {
        exitDialog?.Hide();
        if (crossPromoBtn is not null)
        {
            crossPromoBtn.RaycastTarget = true;
        }
    }

    /// <summary>The back key: toggles the exit dialog once the policy is accepted, does nothing before.</summary>
    public void BackKey()
    {
        if (!StoredFlags.GetBool("PP_Accepted") || exitDialog is null)
        {
            return;
        }

        if (exitDialog.IsShown)
        {
            hideExitDialog();
        }
        else
        {
            exitDialog.Show();
            if (crossPromoBtn is not null)
            {
                crossPromoBtn.RaycastTarget = false;
            }
        }
    }

    /// <summary>The ad test: the second ad network's interstitial.</summary>
    public void adTest() => adsManager.Instance?.showSecondNetworkInterstitial();

    protected override void Start()
    {
        if (!StoredFlags.GetBool("SoundOn"))
        {
            AudioListener.Volume = 0f;
        }

        if (!StoredFlags.GetBool("PP_Accepted"))
        {
            PrivacyPolicy?.SetActive(true);
        }
        else
        {
            ShowMenuAds();
        }

        qualityDropdown?.SetValueWithoutNotify(PlayerPrefs.GetInt(AppConstants.QUALITY_LEVEL));
        if (coinsText is not null)
        {
            coinsText.Value = PlayerPrefs.GetInt("COINS").ToString(CultureInfo.InvariantCulture);
        }

        adsManager.Instance?.LogEvent("MainMenu");
    }

    private static void ShowMenuAds()
    {
        if (adsManager.Instance is not { } ads)
        {
            return;
        }

        ads.ShowInterstitial_MainMenu();
        if (!ads.isBannerShown)
        {
            ads.ShowBannerView(AdPosition.TopLeft);
        }
    }
}
