using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Frontend;
using Kerbside.Game.Services;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Play;

public sealed partial class GameController
{
    public const int LevelCoins = 500;
    public const int DoubleCoinsBonus = 500;
    public const float RewardPanelDelay = 2f;
    public const float SuccessDialogDelay = 3f;
    public const float NextLevelWait = 0.2f;
    public const float WinDrag = 1000f;
    public const string DoubleCoinsText = "Congrats              +1000 Earned";

    /// <summary>The car rewards of Classic mode: the level index, the "UnlockedLevels1" it leaves on first completion, and the car.</summary>
    private static readonly (int Level, int Unlocked, RewardCar Car)[] CarRewards =
    [
        (3, 5, RewardCar.car6),
        (6, 8, RewardCar.car7),
        (9, 11, RewardCar.car8),
    ];

    /// <summary>The car has parked: stop everything, pay, record progress, show the win camera and then the dialog.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void success()
    {
        if (isGameOver)
        {
            return;
        }

        if (playerCar?.GetComponent<Rigidbody>() is { } body)
        {
            body.LinearDrag = WinDrag;
        }

        skipReplayBtn?.SetActive(false);
        mobileBtns?.DisableAnimator();
        StopOpponent();
        ReplayText?.GameObject.SetActive(false);
        Time.TimeScale = 1f;
        playerCarController?.stopReverseSound();
        isGameOver = true;
        LevelAnimators.Freeze(CurrentLevelObject);

        if (!StoredFlags.GetBool(AppConstants.LEVEL3_TUTORIAL_SEEN) && GameManager.Instance.isPAD && AdServices.IsAssetPackLoaded && currentLevel == 2)
        {
            modernModeUnlocked?.SetActive(true);
        }

        if (successText is not null && successMessages.Length > 0)
        {
            successText.Value = successMessages[Random.Shared.Next(successMessages.Length)];
            successText.GameObject.SetActive(true);
        }

        victorySound?.Play();
        RecordProgress(currentLevel);
        mobileBtns?.enableControls(false);
        AddCoins(LevelCoins);
        gearImg?.hideRearCam();
        if (playerCarController is not null)
        {
            playerCarController.CanControl = false;
        }

        driveCamera?.GameObject.SetActive(false);
        winCam?.SetActive(true);

        if (_mode == 0)
        {
            var unlocked = PlayerPrefs.GetInt(StoredFlags.UnlockKey(0));
            foreach (var reward in CarRewards)
            {
                if (currentLevel == reward.Level && unlocked == reward.Unlocked && StoredFlags.GetBool(StoredFlags.CarLockedKey((int)reward.Car)))
                {
                    rc = reward.Car;
                    Invoke(nameof(showRewardPanel), RewardPanelDelay);
                }
            }
        }

        Invoke(nameof(showSuccessDialog), SuccessDialogDelay);
        AdServices.LogEvent(AnalyticsPrefix + LevelNumber + "completed");
    }

    /// <summary>The car reward: the driving controls make way for the reward panel.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void showRewardPanel()
    {
        driveCanvas?.SetActive(false);
        rewardPanel?.SetActive(true);
        rewardPanel?.GetComponent<RewardHandler>()?.showReward(rc);
    }

    /// <summary>The reward was claimed: the driving controls come back.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void rewardClaim() => driveCanvas?.SetActive(true);

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void showSuccessDialog()
    {
        successDialog?.SetActive(true);
        successLady?.SetActive(false);
        successText?.GameObject.SetActive(false);
        coinsDoubleBtn?.SetActive(AdServices.IsRewardVideoAvailable);
        if (!StoredFlags.GetBool(AppConstants.LEVEL3_TUTORIAL_SEEN))
        {
            if (currentLevel < 2)
            {
                successDialog?.GetComponent<Animator>()?.SetTrigger("HandAnim");
                coinsDoubleBtn?.SetActive(false);
                StoredFlags.SetBool(AppConstants.LEVEL1_TUTORIAL_SEEN, true);
            }
            else
            {
                StoredFlags.SetBool(AppConstants.LEVEL3_TUTORIAL_SEEN, true);
            }

            modernModeUnlocked?.SetActive(false);
        }

        Tutorial?.disableSuccess();
        trainingModeUnlocked?.SetActive(false);
        if (!AdServices.IsBannerShown)
        {
            AdServices.ShowBottomBanner();
        }
    }

    [SuppressMessage("Performance", "CA1822", Justification = "The success dialog's button calls it on the scene's controller (with none, the button does nothing); Invoke finds it by name only as an instance method.")]
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The success dialog's button calls it by this name.")]
    public void showRewardedVideo_Coins()
    {
        GameManager.Instance.videoReward = VideoReward.Coins;
        AdServices.ShowRewardedVideo();
    }

    /// <summary>The coins video was watched: 500 more.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void doubleCoins()
    {
        AddCoins(DoubleCoinsBonus);
        if (earnedCoinsText is not null)
        {
            earnedCoinsText.Value = DoubleCoinsText;
        }

        coinsDoubled?.SetActive(true);
        coinsDoubleBtn?.SetActive(false);
    }

    [SuppressMessage("Performance", "CA1822", Justification = "The failure dialog's button calls it on the scene's controller (with none, the button does nothing); Invoke finds it by name only as an instance method.")]
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The failure dialog's button calls it by this name.")]
    public void showRewardedVideo_Skip()
    {
        GameManager.Instance.videoReward = VideoReward.SkipLevel;
        AdServices.ShowRewardedVideo();
    }

    /// <summary>The skip video was watched: the level counts as passed, without coins, and the next one loads.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void skipLevel()
    {
        RecordProgress(currentLevel);
        isSkipLevel = true;
        next();
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void showModernModeUnlockedPanel(bool isShow) => modernModeUnlocked?.SetActive(isShow);

    /// <summary>
    /// On to the next level, or at the mode's last level to the next mode. A level that could not
    /// be loaded is passed over as the next one opens; when only such levels are left, they
    /// count as passed and the mode's end follows.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void next()
    {
        var manager = GameManager.Instance;
        var total = TotalLevels;
        var more = currentLevel < total - 1 && PlayableAfter(currentLevel) >= 0;
        if (more)
        {
            manager.selctedLevel++;
        }
        else
        {
            for (var i = currentLevel + 1; i < total; i++)
            {
                RecordProgress(i);
            }
        }

        CurrentLevelObject?.SetActive(false);
        if (!isSkipLevel)
        {
            AdServices.ShowLevelEndInterstitial();
        }

        CancelPending();
        Time.TimeScale = 1f;
        if (more)
        {
            StartCoroutine(loadNextLevel());
            return;
        }

        AdServices.HideBanner();
        manager.selctedLevel = 0;
        switch (_mode)
        {
            case 0 when manager.isPAD && !AdServices.IsAssetPackLoaded:
                // Without the pack the Modern scenes are not there: the AI mode comes next instead.
                manager.selectedMode = 3;
                LoadNextMode(SceneNames.GamePlayAI);
                break;
            case 0:
                manager.selectedMode = 1;
                LoadNextMode(SceneNames.GamePlayModern);
                break;
            case 3:
                manager.selectedMode = 0;
                LoadNextMode(SceneNames.GamePlay);
                break;
            default:
                Debug.Log($"{Name}: mode {_mode} has no next mode under this controller");
                break;
        }
    }

    /// <summary>
    /// The next mode's level play, or, when this build has no such scene yet, mode selection
    /// (said once on the log) so the player chooses what to play next instead of staying put.
    /// </summary>
    private void LoadNextMode(string scene)
    {
        if (SceneFlow.IsAvailable(scene))
        {
            SceneManager.LoadScene(scene);
            return;
        }

        Debug.Log($"{Name}: the next mode's scene {scene} is not part of this build; opening mode selection");
        SceneManager.LoadScene(SceneNames.ModeSelection);
    }

    /// <summary>A short breath, then the same scene again: it starts the next level.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public static IEnumerator loadNextLevel()
    {
        yield return new WaitForSeconds(NextLevelWait);
        SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
    }

    private int TotalLevels
    {
        get
        {
            var totals = GameManager.Instance.totalLevels;
            return _mode >= 0 && _mode < totals.Length ? totals[_mode] : levels.Length;
        }
    }

    private string LevelNumber => (currentLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The level at <paramref name="index"/> is passed: the mode key rises only when the last
    /// unlocked level (or one past it) is finished and it is not the mode's last level; the
    /// all-modes count rises the same way, and finishing the mode's last level opens Modern mode.
    /// </summary>
    private void RecordProgress(int index)
    {
        var n = index + 1;
        var total = TotalLevels;
        var modeKey = StoredFlags.UnlockKey(_mode);
        var unlocked = PlayerPrefs.GetInt(modeKey);
        if (n >= unlocked && n != total)
        {
            PlayerPrefs.SetInt(modeKey, unlocked + 1);
        }

        var all = PlayerPrefs.GetInt(AppConstants.LEVELS_UNLOCKED);
        if (n >= all)
        {
            PlayerPrefs.SetInt(AppConstants.LEVELS_UNLOCKED, all + 1);
            var modern = StoredFlags.UnlockKey(1);
            if (n == total && PlayerPrefs.GetInt(modern) < 1)
            {
                PlayerPrefs.SetInt(modern, 1);
            }
        }
    }

    private void AddCoins(int coins)
    {
        PlayerPrefs.SetInt("COINS", PlayerPrefs.GetInt("COINS") + coins);
        updateCoins();
        coinSound?.Play();
    }

    /// <summary>The AI level's opponent stops dead where it is.</summary>
    private static void StopOpponent()
    {
        if (GameObject.FindWithTag("Opponent") is not { } opponent)
        {
            return;
        }

        if (opponent.GetComponent<CarController>() is { } car)
        {
            car.Enabled = false;
        }

        if (opponent.GetComponent<Rigidbody>() is { } body)
        {
            body.Constraints = RigidbodyConstraints.FreezeAll;
        }
    }
}
