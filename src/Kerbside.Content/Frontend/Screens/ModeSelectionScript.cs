using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Frontend;
using Kerbside.Game.Services;
using Kerbside.Game.State;
using Kerbside.Services.Ads;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>
/// The mode selection screen's controller: Modern stays locked until the third level's tutorial
/// has been seen, the pack modes (Modern, Training) download their pack first, and a mode whose
/// level-play scene is not part of this build says so in a dialog instead of leading nowhere.
/// Choosing a mode turns every mode button off before the timed load to level selection.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The scene binds the screen's parts and operations by these names.")]
public sealed class ModeSelectionScript : Behaviour
{
    /// <summary>The mode buttons, by mode number.</summary>
    public Button?[] interactables = new Button?[GameCatalog.Modes];

    /// <summary>The lock mark over the Modern button.</summary>
    public GameObject? lockImg;

    /// <summary>Shown when Modern is chosen with no level of it open.</summary>
    public MenuDialog? warningDialog;

    /// <summary>Shown when Modern is chosen before the third level's tutorial, in the tutorial version.</summary>
    public MenuDialog? warningDialogForTutorial;

    public LoadingScript? loading;

    /// <summary>The screen's main panel; its buttons stop answering on the way back.</summary>
    public GameObject? panel;

    /// <summary>The download mark over the pack modes, hidden once the pack is on the machine.</summary>
    public GameObject? Mode2DownloadDummyButton;

    /// <summary>The download progress display.</summary>
    public MenuDialog? ProgressBar;

    /// <summary>Fed the download's progress, 0 to 1.</summary>
    public LoadingBar? ProgressFill;

    public MenuDialog? DownloadCompletedPopup;

    public MenuDialog? Internetconnection;

    /// <summary>Said when a mode's levels are not part of this build (not in the pack's place either).</summary>
    public MenuDialog? NotBuiltDialog;

    /// <summary>The screen's back action (car selection).</summary>
    public Action? GoBack;

    protected override void Start()
    {
        if (AssetPack.Loader is null or { BundleDownloaded: true })
        {
            Mode2DownloadDummyButton?.SetActive(false);
        }

        var modern = LevelUnlocks.IsModernOpen;
        lockImg?.SetActive(!modern);
        if (interactables.Length > 1 && interactables[1] is { } button)
        {
            button.Interactable = modern;
        }

        if (adsManager.Instance is { } ads)
        {
            if (!ads.isBannerShown)
            {
                ads.ShowBannerView(AdPosition.TopLeft);
            }

            ads.LogEvent("ModeSelection");
        }
    }

    /// <summary>A mode whose scenes may come from the asset pack: with the pack in use and not here, it is downloaded first.</summary>
    public void PADMODE(int id)
    {
        if (!GameManager.Instance.isPAD)
        {
            modeSelected(id);
            return;
        }

        var loader = AssetPack.Loader;
        var downloaded = loader is { BundleDownloaded: true };
        if (!downloaded && Application.InternetReachability == InternetReachability.NotReachable)
        {
            Internetconnection?.Show();
            return;
        }

        if (downloaded)
        {
            modeSelected(id);
            return;
        }

        if (loader is null)
        {
            // No pack can be had in this build: say so rather than start a download that cannot come.
            ShowNotBuilt(id);
            return;
        }

        loader.RequestBundle(this, p =>
        {
            if (ProgressFill is not null)
            {
                ProgressFill.Progress = p;
            }
        });
        ProgressBar?.Show();
    }

    /// <summary>The pack loader's notice that the download has finished while this screen is up.</summary>
    public void BundleRequestComplete()
    {
        Mode2DownloadDummyButton?.SetActive(false);
        if (ProgressBar is { IsShown: true })
        {
            ProgressBar.Hide();
            DownloadCompletedPopup?.Show();
        }
    }

    /// <summary>Enters <paramref name="mode"/>: after the lock checks, level selection loads behind the loading panel with every mode button off.</summary>
    public void modeSelected(int mode)
    {
        if (mode == 1)
        {
            if (PlayerPrefs.GetInt(StoredFlags.UnlockKey(1)) == 0)
            {
                warningDialog?.Show();
                return;
            }

            if (!StoredFlags.GetBool(AppConstants.LEVEL3_TUTORIAL_SEEN) && StoredFlags.GetBool(AppConstants.IS_TUTORIAL_VERSION))
            {
                warningDialogForTutorial?.Show();
                return;
            }
        }

        if (mode < 0 || mode >= GameCatalog.Modes || !LevelUnlocks.IsBuilt(mode))
        {
            ShowNotBuilt(mode);
            return;
        }

        var game = GameManager.Instance;
        game.selectedMode = mode;
        game.isComingFromModeSelection = true;
        disableButtons();
        if (loading is not null)
        {
            SceneFlow.Timed(this, loading, SceneNames.LevelSelection);
        }

        adsManager.Instance?.ShowInterstitial_ModeSelection();
    }

    /// <summary>Back to car selection, with every button here off first.</summary>
    public void backBtnPressed()
    {
        disableButtons();
        if (panel is not null)
        {
            foreach (var selectable in panel.GetComponentsInChildren<Selectable>(true))
            {
                selectable.Interactable = false;
            }
        }

        (GoBack ?? (() => SceneFlow.Immediate(SceneNames.CarSelection)))();
    }

    /// <summary>Every mode button stops answering.</summary>
    public void disableButtons()
    {
        foreach (var button in interactables)
        {
            if (button is not null)
            {
                button.Interactable = false;
            }
        }
    }

    private void ShowNotBuilt(int mode)
    {
        if (NotBuiltDialog is null)
        {
            return;
        }

        var name = mode >= 0 && mode < GameCatalog.Modes ? GameCatalog.ModeName(mode) : "This";
        if (NotBuiltDialog.Title is { } title)
        {
            title.Value = name + " mode is coming";
        }

        if (NotBuiltDialog.Message is { } message)
        {
            message.Value = $"Its levels are not part of this version of Kerbside yet. Classic mode's {GameCatalog.ClassicLevels} levels are ready to play.";
        }

        NotBuiltDialog.Show();
    }
}
