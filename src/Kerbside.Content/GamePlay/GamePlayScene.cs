using System.Numerics;
using System.Runtime.ExceptionServices;
using Kerbside.Content.Cars;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.Course;
using Kerbside.Game.Play;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Content.GamePlay;

/// <summary>
/// The Classic gameplay scene "GamePlay": every level of the mode under "LevelObj" (inactive,
/// built by the level-building callback along with one revival group per level under
/// "revivalPoints"), the ten cars (inactive, each with its rear-mirror camera), the
/// "DriveCamera", the "DriveCanvas" driving controls with the gear lever, the HUD and the
/// dialogs, and last the "GameController" object whose controller starts the chosen level.
/// </summary>
public sealed class GamePlayScene : SceneBuilder
{
    public const string SceneName = "GamePlay";
    public const string LevelContainerName = "LevelObj";
    public const string RevivalContainerName = "revivalPoints";
    public const string BackMirrorName = "BackMirror";
    public const string BackMirrorViewName = "BackMirrorView";

    /// <summary>Where the rear mirror draws, as fractions of the window from its top left: where the lever's rear picture does, clear of every label.</summary>
    public static readonly RectangleF MirrorViewport = DashboardGearLever.DefaultRearViewport;

    private readonly Action<GameObject, GameObject> _buildLevels;
    private readonly Action? _readLevels;

    /// <param name="buildLevels">Adds the levels (each with a <see cref="LevelScript"/> and its start point) under the first object and one revival group per level under the second.</param>
    /// <param name="readLevels">Reads the level data <paramref name="buildLevels"/> will use; it touches no scene object, so it runs on a worker thread.</param>
    public GamePlayScene(Action<GameObject, GameObject> buildLevels, Action? readLevels = null)
    {
        ArgumentNullException.ThrowIfNull(buildLevels);
        _buildLevels = buildLevels;
        _readLevels = readLevels;
    }

    public override string Name => SceneName;

    public static GamePlayScene Create(Action<GameObject, GameObject> buildLevels, Action? readLevels = null) => new(buildLevels, readLevels);

    public override void Build(Scene scene, object? prepared)
    {
        // Reading the level files is the longest part of a first load; it goes on beside the
        // building of the cars and screens and is waited for only when the levels are built.
        var reading = _readLevels is { } read ? BackgroundWork.Start("Level reading", read) : null;

        // The sounds too: the controller's and the chosen car's wait for them only if they are not
        // made by then, and a failure shows where a sound is first asked for.
        // A thread is started only for work left to do: later loads find everything made.
        if (!CarController.SoundsPrepared || !GamePlaySounds.Prepared)
        {
            BackgroundWork.Start("Sound synthesis", PrepareSounds);
        }

        // And the model of the car the controller will choose from the same preference.
        var chosen = Math.Clamp(PlayerPrefs.GetInt("SELECTEDCAR"), 0, CarCatalog.Count - 1);
        if (!CarFactory.ModelPrepared(chosen))
        {
            BackgroundWork.Start("Car model", () => CarFactory.PrepareModel(chosen));
        }
        CourseLayers.Apply();

        // No sky or sun of the scene's own: each level brings its theme's, and turns them on with it.
        var levels = new GameObject(LevelContainerName);
        var revival = new GameObject(RevivalContainerName);

        var cars = new GameObject[CarCatalog.Count];
        var mirrors = new GameObject?[CarCatalog.Count];
        for (var i = 0; i < cars.Length; i++)
        {
            // Only the car the controller chooses is ever woken, so only its model is built.
            cars[i] = CarFactory.BuildInactive(i);
            mirrors[i] = BackMirror(cars[i], CarCatalog.Figures(i));
        }

        var camera = DriveCamera();
        VehicleRegistry.Create(camera: camera);
        var link = new ControllerLink();
        var panel = VehiclePanelBuilder.Build(cameraButtonChangesCamera: false);
        panel.CameraButton!.Click += () => link.Controller?.camControl();
        panel.PauseButton!.Click += () => link.Controller?.pause();

        var hud = new GamePlayHud(link, panel);
        var mirrorView = MirrorFrame(hud.Root);
        if (panel.Brake is { } brake)
        {
            var enabler = brake.GameObject.AddComponent<BackCamEnabler>();
            enabler.cars = cars;
            enabler.backMirrors = mirrors;
            enabler.backMirrorView = mirrorView;
        }

        var dialogs = new GamePlayDialogs(link, GameManager.Instance.reviveCost);
        reading?.Wait();
        _buildLevels(levels, revival);

        var go = new GameObject(GameController.ObjectName);
        var victory = Sound(go, "VictorySound", GamePlaySounds.Victory);
        var coins = Sound(go, "CoinSound", GamePlaySounds.Coin);
        var crash = Sound(go, "CrashSound", GamePlaySounds.Crash);

        var cameras = go.AddComponent<CameraController>();
        cameras.driveCamera = camera;
        cameras.camNumText = hud.CamNumText;
        cameras.cc = hud.Height;
        hud.Height.drive_Camera = camera.GameObject;

        var controller = new GameController
        {
            LevelObj = levels,
            cars = cars,
            driveCamera = camera,
            mobileBtns = panel,
            gearImg = panel.GearLever,
            failureDialog = dialogs.Failure,
            successDialog = dialogs.Success,
            pauseDialog = dialogs.Pause,
            revivalPanel = dialogs.Revival,
            rewardPanel = dialogs.Reward,
            tapToContinue = hud.TapToContinue,
            currentLevelText = hud.LevelText,
            currentLevelTextFailed = dialogs.FailedLevelText,
            currentLevelTextSuccess = dialogs.SuccessLevelText,
            availableLivesText = FindText(panel.LivesDisplay, VehiclePanelBuilder.LivesTextName),
            coinsText = [hud.CoinsText],
            CrashIcon = hud.CrashIcon,
            successText = hud.SuccessText,
            earnedCoinsText = dialogs.EarnedCoinsText,
            successLady = dialogs.SuccessLady,
            coinsDoubleBtn = dialogs.CoinsDoubleButton,
            coinsDoubled = dialogs.CoinsDoubled,
            modernModeUnlocked = hud.ModernModeUnlocked,
            trainingModeUnlocked = hud.TrainingModeUnlocked,
            skipLevelButton = dialogs.SkipLevelButton,
            notEnoughcoins = dialogs.NotEnoughCoins,
            notVideoAvailable = dialogs.NoVideo,
            skipReplayBtn = hud.SkipReplayButton,
            scrollbar = hud.Scrollbar,
            driveCanvas = panel.GameObject,
            ReplayText = hud.ReplayText,
            revivalPoints = revival,
            victorySound = victory,
            coinSound = coins,
            crashSound = crash,
            damageTextHandler = hud.DamageText,
            loading = dialogs.Loading,
            LevelNotice = hud.LevelNotice,
            LevelNoticeText = hud.LevelNoticeText,
        };
        go.AddComponent(controller);
        link.Controller = controller;
        GamePlayTutorial.Build(go.AddComponent<TutorialScript>(), hud.PresetButton, panel);
        GamePlayTutorial.WarningMarkers();

        // Each car reports bays, arrows, lifts and crashes to this level's controller.
        foreach (var car in cars)
        {
            car.AddComponent(new CarParkScript { gameController = controller, crashSound = crash });
        }
        link.Cameras = cameras;
        if (link.Reward is { } reward)
        {
            reward.gc = controller;
        }
    }

    private static void PrepareSounds()
    {
        CarController.PrepareSounds();
        GamePlaySounds.Prepare();
    }

    /// <summary>
    /// Work beside the scene's building, on a thread of its own: the thread pool's first task of
    /// the process costs several milliseconds of start-up that a plain thread does not. The work
    /// gets everything it needs before it starts (the chosen car is read on the frame thread) and
    /// never touches the host: that thread has none, and any static face of the game fails there.
    /// </summary>
    private sealed class BackgroundWork
    {
        private readonly Thread _thread;
        private ExceptionDispatchInfo? _failure;

        private BackgroundWork(string name, Action work)
        {
            _thread = new Thread(() =>
            {
                try
                {
                    work();
                }
                catch (Exception e)
                {
                    _failure = ExceptionDispatchInfo.Capture(e);
                }
            })
            {
                IsBackground = true,
                Name = name,
            };
        }

        public static BackgroundWork Start(string name, Action work)
        {
            var started = new BackgroundWork(name, work);
            started._thread.Start();
            return started;
        }

        /// <summary>Waits for the work to end; work that failed throws its exception here.</summary>
        public void Wait()
        {
            _thread.Join();
            _failure?.Throw();
        }
    }

    private static Text? FindText(GameObject? parent, string name)
    {
        if (parent is null)
        {
            return null;
        }

        foreach (var text in parent.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (text.Name == name)
            {
                return text;
            }
        }

        return null;
    }

    private static AudioSource Sound(GameObject parent, string name, AudioClip clip)
    {
        var source = new GameObject(name, parent.Transform).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    private static VehicleCamera DriveCamera()
    {
        var camera = VehicleCamera.Create();

        // The presets put the camera high behind the car; tilting up from the car keeps it in
        // the lower part of the picture and shows the way ahead.
        camera.TpsPitchAngle = -10f;

        // A building that still hides part of the car from where the camera may stand fades.
        camera.GameObject.AddComponent<RayCastCameraScript>();
        return camera;
    }

    /// <summary>A camera just behind the rear bumper looking back and down, drawn into the mirror's corner of the window while reversing.</summary>
    private static GameObject BackMirror(GameObject car, CarFigures figures)
    {
        var mirror = new GameObject(BackMirrorName, car.Transform) { Layer = car.Layer };
        mirror.Transform.LocalPosition = new Vector3(0f, 1.05f, -((figures.Length * 0.5f) + 0.1f));
        mirror.Transform.LocalRotation = Angles.FromEuler(22f, 180f, 0f);
        var camera = mirror.AddComponent<Camera>();
        camera.Depth = 10f;
        camera.FieldOfView = 70f;
        camera.NearClip = 0.05f;
        camera.FarClip = 200f;
        camera.Viewport = MirrorViewport;
        mirror.SetActive(false);
        return mirror;
    }

    /// <summary>The white frame and "REAR VIEW" tag round the mirror picture.</summary>
    private static GameObject MirrorFrame(Canvas canvas)
    {
        const float border = 5f;
        var frame = canvas.AddImage(BackMirrorViewName, new Color(0.95f, 0.96f, 0.98f, 0.9f), 10f);
        frame.OutlineThickness = border;
        frame.RaycastTarget = false;
        var rt = frame.RectTransform;
        rt.SetAnchors(MirrorViewport.Left, MirrorViewport.Top, MirrorViewport.Right, MirrorViewport.Bottom);
        rt.OffsetMin = new Vector2(-border, -border);
        rt.OffsetMax = new Vector2(border, border);
        var tag = frame.AddImage("Tag", new Color(0.05f, 0.06f, 0.08f, 0.75f), 10f);
        tag.RaycastTarget = false;
        tag.RectTransform.Place(AnchorPreset.Bottom, 0f, -10f, 124f, 26f);
        var label = tag.AddLabel("Label", "REAR VIEW", 15f);
        label.Bold = true;
        label.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }
}
