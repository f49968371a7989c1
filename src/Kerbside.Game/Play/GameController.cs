using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.Services;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Play;

/// <summary>
/// The level controller of the Classic and AI scenes, on the object named "GameController".
/// On creation it activates the chosen level among the children of <see cref="LevelObj"/>, puts
/// the chosen car on the level's start point and hands it to the player; the parking and
/// obstacle components then report <see cref="success"/> and <see cref="failure"/>. The
/// operations in the other parts of this class are what the dialogs' buttons and the reward
/// dispatch call. A level whose file could not be loaded is passed over (<see cref="UnplayableLevel"/>).
/// </summary>
/// <remarks>
/// A missing scene reference makes only the step that needs it do nothing. Time scale goes back
/// to 1 on every start, resume, revive and exit, so a paused game never leaks into the next scene.
/// </remarks>
public sealed partial class GameController : Behaviour
{
    public const string ObjectName = "GameController";
    public const string AnalyticsPrefix = LevelEvents.Classic;

    /// <summary>From this level index on a level starts with <see cref="ManyLives"/>.</summary>
    public const int ManyLivesFromLevel = 30;
    public const int ManyLives = 5;

    /// <summary>The remote configuration entry that turns the gameplay banner on.</summary>
    public const int GameplayBannerRemoteIndex = 1;

    /// <summary>The controller of the current host's running scene.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The course components reach the running controller by this name.")]
    public static GameController? instance
    {
        get => GameHost.CurrentFor().GetService<GameController>();
        set => GameHost.CurrentFor().SetService(value);
    }

    // Scene references.
    public GameObject? LevelObj;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject[] cars = [];
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public VehicleCamera? driveCamera;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public VehicleControlPanel? mobileBtns;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public DashboardGearLever? gearImg;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? failureDialog;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? successDialog;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? pauseDialog;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? revivalPanel;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? rewardPanel;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? tapToContinue;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public Text? currentLevelText;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public Text? currentLevelTextFailed;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public Text? currentLevelTextSuccess;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public Text? availableLivesText;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public Text[] coinsText = [];
    public Animator? CrashIcon;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public Text? successText;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public Text? earnedCoinsText;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? successLady;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? coinsDoubleBtn;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? coinsDoubled;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? modernModeUnlocked;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? trainingModeUnlocked;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? skipLevelButton;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? notEnoughcoins;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? notVideoAvailable;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? skipReplayBtn;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? scrollbar;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? driveCanvas;
    public Text? ReplayText;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? revivalPoints;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public AudioSource? victorySound;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public DamageTextHandler? damageTextHandler;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public LoadingScript? loading;

    /// <summary>The notice that a level could not be loaded and was passed over; it hides itself after a few seconds.</summary>
    public GameObject? LevelNotice;
    public Text? LevelNoticeText;

    /// <summary>Played whenever the coin balance goes up.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public AudioSource? coinSound;

    /// <summary>The crash sound the car-side trigger plays on a hit.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public AudioSource? crashSound;

    // Run-time state.
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject?[] levels = [];
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public Transform?[] spawnPoints = [];
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? playerCar;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public CarController? playerCarController;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? startcam;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? winCam;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public int currentLevel;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public int availableLives = 2;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public bool isGameOver;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public string[] successMessages = ["Great Job!", "Excellent", "Awesome!", "Good Job", "Fantastic"];
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public GameObject? hurdle;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public bool isStartFromNearestPoint;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public bool isSkipLevel;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public RewardCar rc;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes fill it in by this name.")]
    public bool isTutorial;

    private int _mode;

    /// <summary>The tutorial on this object, if the scene has one.</summary>
    private ITutorialPanel? Tutorial => GetComponent<ITutorialPanel>();

    /// <summary>Set-up of the chosen level.</summary>
    protected override void Awake()
    {
        Time.TimeScale = 1f;
        if (instance is not { IsDestroyed: false })
        {
            instance = this;
        }

        var manager = GameManager.Instance;
        _mode = manager.selectedMode;
        CollectLevels(manager.totalLevels[Math.Clamp(_mode, 0, manager.totalLevels.Length - 1)]);
        ChooseCar();

        currentLevel = manager.selctedLevel;
        PassOverUnplayable(manager);
        var number = (currentLevel + 1).ToString(CultureInfo.InvariantCulture);
        SetText(currentLevelText, "Level " + number);
        SetText(currentLevelTextFailed, number);
        SetText(currentLevelTextSuccess, number);

        var level = CurrentLevelObject;
        level?.SetActive(true);
        if (playerCar is not null && SpawnPoint(currentLevel) is { } spawn)
        {
            playerCar.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
            driveCamera?.Snap();
        }
        else if (level is null)
        {
            Debug.LogWarning($"{Name}: there is no level {currentLevel} under the level container");
        }

        playerCarController = playerCar?.GetComponent<CarController>();
        if (playerCarController is not null)
        {
            VehicleRegistry.Current?.Register(playerCarController);
        }

        if (currentLevel >= ManyLivesFromLevel)
        {
            availableLives = ManyLives;
        }

        ShowLives();
        if (_mode != 3)
        {
            mobileBtns?.enableControls(false);
        }

        updateCoins();
        if (_mode == 3)
        {
            if (playerCarController is not null)
            {
                playerCarController.Enabled = false;
            }

            FadeCamEffect();
        }
        else
        {
            play();
        }

        if (StoredFlags.GetBool("SoundOn"))
        {
            AudioListener.Volume = 1f;
        }

        if (AdServices.IsBannerShown)
        {
            AdServices.HideBanner();
        }

        if (AdServices.GetRemoteBool(GameplayBannerRemoteIndex))
        {
            AdServices.ShowBottomBanner();
        }

        AdServices.LogEvent(AnalyticsPrefix + number);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// The pause binding (Escape, gamepad Start) resumes while the pause dialog is open, as its
    /// resume button does, and otherwise pauses, but only while the pause button itself could be
    /// pressed. One press, one change.
    /// </summary>
    protected override void Update()
    {
        // Auto-pause: the moment the window loses the keyboard, a level being driven pauses.
        var focused = GameHost.Current.Window.IsFocused;
        var lostFocus = _hadFocus && !focused;
        _hadFocus = focused;
        if (lostFocus && CanPause && Frontend.DesktopSettings.Current.AutoPause)
        {
            pause();
            return;
        }

        if (!ControlBindings.WentDown(ControlAction.Pause))
        {
            return;
        }

        if (IsPaused)
        {
            resume();
        }
        else if (CanPause)
        {
            pause();
        }
    }

    private bool _hadFocus = true;

    /// <summary>The level object being played, when there is one.</summary>
    private GameObject? CurrentLevelObject => currentLevel >= 0 && currentLevel < levels.Length ? levels[currentLevel] : null;

    private bool IsPaused => pauseDialog is { ActiveInHierarchy: true };

    private bool CanPause =>
        mobileBtns?.PauseButton is { } button
        && button.IsActiveAndEnabled
        && button.IsInteractable()
        && pauseDialog is not { ActiveInHierarchy: true };

    /// <summary>Starts driving: the gameplay camera, the controls and the Classic manual gearbox.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void play()
    {
        GetComponent<CameraController>()?.activateCam();
        startcam?.SetActive(false);
        mobileBtns?.enableControls(true);
        setGearMode();
        if (currentLevel == 1 && _mode != 3)
        {
            mobileBtns?.GearButton?.SetActive(false);
            StoredFlags.SetBool(AppConstants.LEVEL2_TUTORIAL_SEEN, true);
        }

        if (mobileBtns?.GetComponent<Animator>() is { } slide)
        {
            slide.Enabled = true;
            slide.SetTrigger(VehicleControlPanel.LeftHandTrigger);
        }
    }

    /// <summary>The AI level's opening: the start camera instead of the driving camera.</summary>
    public void FadeCamEffect()
    {
        driveCamera?.GameObject.SetActive(false);
        startcam?.SetActive(true);
    }

    /// <summary>Ends the start-camera view: the first and third levels go straight to their tutorial, others ask for a tap.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void enableScreen()
    {
        var everyTime = StoredFlags.GetBool(AppConstants.IS_TUTORIAL_EVERYTIME);
        var tutorialVersion = StoredFlags.GetBool(AppConstants.IS_TUTORIAL_VERSION);
        var firstTutorial = currentLevel == 0 && ((!StoredFlags.GetBool(AppConstants.LEVEL1_TUTORIAL_SEEN) && tutorialVersion) || everyTime);
        var thirdTutorial = currentLevel == 2 && ((!StoredFlags.GetBool(AppConstants.LEVEL3_TUTORIAL_SEEN) && tutorialVersion) || everyTime);
        if (firstTutorial || thirdTutorial)
        {
            driveCamera?.GameObject.SetActive(true);
            startcam?.SetActive(false);
            return;
        }

        tapToContinue?.SetActive(true);
    }

    /// <summary>Every coin label shows the stored balance.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void updateCoins()
    {
        var coins = PlayerPrefs.GetInt("COINS").ToString(CultureInfo.InvariantCulture);
        foreach (var label in coinsText)
        {
            SetText(label, coins);
        }
    }

    /// <summary>The Classic gearbox: the lever decides the direction, no automatic reverse and so no rear mirror.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the course components call it by this name.")]
    public void setGearMode()
    {
        StoredFlags.SetEnum(AppConstants.GEARMODE, GearMode.Manual);
        if (playerCarController is not null)
        {
            playerCarController.UseGearLever = true;
        }

        VehicleSettings.AutomaticReverse = false;
        if (mobileBtns?.Brake?.GetComponent<BackCamEnabler>() is { } mirror)
        {
            mirror.Enabled = false;
        }

        // The Classic gearbox is always the manual lever: a toggle that could not change it would be a dead end.
        if (mobileBtns is { } panel)
        {
            panel.ShowGearMode(false);
            panel.GearModeAvailable = false;
            if (panel.GearModeButton is { } toggle)
            {
                toggle.GameObject.SetActive(false);
            }
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.Value = value;
        }
    }

    private void ShowLives() => SetText(availableLivesText, availableLives.ToString(CultureInfo.InvariantCulture));

    private void CollectLevels(int count)
    {
        levels = new GameObject?[count];
        spawnPoints = new Transform?[count];
        if (LevelObj is null)
        {
            return;
        }

        var children = LevelObj.Transform.Children;
        if (children.Count > count)
        {
            Debug.LogWarning($"{Name}: the level container holds {children.Count} levels, more than the mode's {count}; the rest are left out");
        }

        for (var i = 0; i < children.Count && i < count; i++)
        {
            var child = children[i].GameObject;
            levels[i] = child;
            spawnPoints[i] = child.GetComponent<LevelScript>()?.startPoint;
        }
    }

    private Transform? SpawnPoint(int index) => index >= 0 && index < spawnPoints.Length ? spawnPoints[index] : null;

    private void ChooseCar()
    {
        if (cars.Length == 0)
        {
            return;
        }

        var stored = PlayerPrefs.GetInt("SELECTEDCAR");
        var index = Math.Clamp(stored, 0, cars.Length - 1);
        if (index != stored)
        {
            Debug.Log($"{Name}: stored SELECTEDCAR {stored} is not a car (0..{cars.Length - 1}); driving car {index}");
        }

        playerCar = cars[index];
        if (playerCar is null)
        {
            return;
        }

        playerCar.SetActive(true);
        startcam = FindChild(playerCar.Transform, "StartCam");
        winCam = FindChild(playerCar.Transform, "WinCamera");
        driveCamera?.SetTarget(playerCar);
    }

    private static GameObject? FindChild(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }
        }

        return null;
    }
}
