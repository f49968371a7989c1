using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Play;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Controls;

/// <summary>
/// The driving-control settings: steering kind, hand side, on-screen controls, camera, gearbox,
/// replay, sound, quality, anti-aliasing and render scale. Each choice is stored (or set in the vehicle settings, for the steering) and applied
/// at once to the running level's controller when there is one; in a menu only the choice is kept.
/// Each option button's parent carries the <see cref="ButtonHandler"/> of its row.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The scenes bind these fields and operations by these names.")]
[SuppressMessage("Design", "CA1051", Justification = "Scene-set fields, as every component of the game has.")]
[SuppressMessage("Performance", "CA1822", Justification = "Operations bound by the scene's buttons to this component.")]
[SuppressMessage("Naming", "CA1707", Justification = "The quality operation's parameter keeps the name the scenes bind.")]
public sealed class SettingsScript : Behaviour
{
    public GameObject? arrowBtn;

    public GameObject? steerBtn;

    public GameObject? handLeftBtn;

    public GameObject? handRightBtn;

    public GameObject? cameraStaticBtn;

    public GameObject? cameraMovableBtn;

    public GameObject? gearAutoBtn;

    public GameObject? gearManualBtn;

    public GameObject? replayOnBtn;

    public GameObject? replayOffBtn;

    public GameObject? musicOnBtn;

    public GameObject? musicOffBtn;

    /// <summary>One button per quality level, lowest first.</summary>
    public GameObject?[] qualityBtns = [];

    /// <summary>One button per touch-controls mode, in the order of <see cref="TouchControlsMode"/>.</summary>
    public GameObject?[] touchControlsBtns = [];

    /// <summary>Follow the quality level, then one button per <see cref="AntiAliasing"/> mode in its order.</summary>
    public GameObject?[] antiAliasingBtns = [];

    /// <summary>Follow the quality level, then one button per scale of <see cref="RenderScales"/>.</summary>
    public GameObject?[] renderScaleBtns = [];

    /// <summary>The render scales the panel offers, smallest first, after "follow the quality level".</summary>
    public static IReadOnlyList<float> RenderScales { get; } = [0.5f, 0.75f, 1f];

    /// <summary>Arrow buttons, in the left-hand layout: choosing a kind starts from the left hand.</summary>
    public void arrowSelected()
    {
        VehicleSettings.SteeringInput = SteeringInput.ArrowsLeftHand;
        Highlight(arrowBtn);
        Highlight(handLeftBtn);
    }

    /// <summary>The steering wheel, in the left-hand layout.</summary>
    public void steerSelected()
    {
        VehicleSettings.SteeringInput = SteeringInput.WheelLeftHand;
        Highlight(steerBtn);
        Highlight(handLeftBtn);
    }

    public void handSideLeft()
    {
        VehicleSettings.SteeringInput = VehicleSettings.SteeringInput switch
        {
            SteeringInput.ArrowsRightHand => SteeringInput.ArrowsLeftHand,
            SteeringInput.WheelRightHand => SteeringInput.WheelLeftHand,
            var other => other,
        };
        Controller()?.changeHand(true);
        Highlight(handLeftBtn);
    }

    public void handSideRight()
    {
        VehicleSettings.SteeringInput = VehicleSettings.SteeringInput switch
        {
            SteeringInput.ArrowsLeftHand => SteeringInput.ArrowsRightHand,
            SteeringInput.WheelLeftHand => SteeringInput.WheelRightHand,
            var other => other,
        };
        Controller()?.changeHand(false);
        Highlight(handRightBtn);
    }

    public void cameraStatic()
    {
        StoredFlags.SetEnum(AppConstants.CAMERAMODE, CameraMode.Static);
        Controller()?.switchCam();
        Highlight(cameraStaticBtn);
    }

    public void cameraMovable()
    {
        StoredFlags.SetEnum(AppConstants.CAMERAMODE, CameraMode.Movable);
        Controller()?.switchCam();
        Highlight(cameraMovableBtn);
    }

    public void gearAuto()
    {
        StoredFlags.SetEnum(AppConstants.GEARMODE, GearMode.auto);
        Controller()?.setGearMode();
        Highlight(gearAutoBtn);
    }

    public void gearManual()
    {
        StoredFlags.SetEnum(AppConstants.GEARMODE, GearMode.Manual);
        Controller()?.setGearMode();
        Highlight(gearManualBtn);
    }

    /// <summary>"IS_REPLAY" is inverted: 0 shows the replay.</summary>
    public void replayOn()
    {
        PlayerPrefs.SetInt(AppConstants.IS_REPLAY, 0);
        Highlight(replayOnBtn);
    }

    public void replayOff()
    {
        PlayerPrefs.SetInt(AppConstants.IS_REPLAY, 1);
        Highlight(replayOffBtn);
    }

    public void SoundOn()
    {
        StoredFlags.SetBool("SoundOn", true);
        SetVolume(1f);
        Highlight(musicOnBtn);
    }

    public void SoundOff()
    {
        StoredFlags.SetBool("SoundOn", false);
        SetVolume(0f);
        Highlight(musicOffBtn);
    }

    public void QualitySetings(int Q_Level)
    {
        var level = Math.Clamp(Q_Level, 0, QualitySettings.Names.Count - 1);
        // The player's own level: stored, and never stepped down by a slow first start.
        GraphicsPreferences.SetQualityLevel(level);
        Highlight(qualityBtns.ElementAtOrDefault(level));
    }

    /// <summary>When the on-screen pedals, lever and steering show in full; the running level's panel follows on its next frame.</summary>
    public void touchControls(TouchControlsMode mode)
    {
        TouchControls.Mode = mode;
        Highlight(touchControlsBtns.ElementAtOrDefault((int)mode));
    }

    /// <summary>The 3D view's anti-aliasing, stored and drawn from the next frame; null follows the quality level.</summary>
    public void antiAliasing(AntiAliasing? mode)
    {
        GraphicsPreferences.SetAntiAliasing(mode);
        Highlight(antiAliasingBtns.ElementAtOrDefault(mode is { } m ? (int)m + 1 : 0));
    }

    /// <summary>The 3D view's share of the window (0.5–1), stored and drawn from the next frame; null follows the quality level.</summary>
    public void renderScale(float? scale)
    {
        GraphicsPreferences.SetRenderScale(scale);
        Highlight(renderScaleBtns.ElementAtOrDefault(RenderScaleIndex()));
    }

    /// <summary>Each time the panel shows, every row highlights the choice in force.</summary>
    protected override void OnEnable()
    {
        var steering = VehicleSettings.SteeringInput;
        Highlight(steering is SteeringInput.ArrowsLeftHand or SteeringInput.ArrowsRightHand ? arrowBtn : steerBtn);
        Highlight(RightHanded ? handRightBtn : handLeftBtn);
        Highlight(StoredFlags.IsEnum(AppConstants.CAMERAMODE, CameraMode.Movable) ? cameraMovableBtn : cameraStaticBtn);
        Highlight(StoredFlags.IsEnum(AppConstants.GEARMODE, GearMode.auto) ? gearAutoBtn : gearManualBtn);
        Highlight(PlayerPrefs.GetInt(AppConstants.IS_REPLAY) == 0 ? replayOnBtn : replayOffBtn);
        Highlight(StoredFlags.GetBool("SoundOn") ? musicOnBtn : musicOffBtn);
        var quality = Math.Clamp(PlayerPrefs.GetInt(AppConstants.QUALITY_LEVEL), 0, QualitySettings.Names.Count - 1);
        Highlight(qualityBtns.ElementAtOrDefault(quality));
        Highlight(touchControlsBtns.ElementAtOrDefault((int)TouchControls.Mode));
        var aa = GraphicsPreferences.ParseAntiAliasing(PlayerPrefs.GetString(GraphicsPreferences.AntiAliasingKey));
        Highlight(antiAliasingBtns.ElementAtOrDefault(aa is { } m ? (int)m + 1 : 0));
        Highlight(renderScaleBtns.ElementAtOrDefault(RenderScaleIndex()));
    }

    /// <summary>The render-scale button of the stored choice: 0 follows the quality level, else the nearest offered scale's.</summary>
    private static int RenderScaleIndex()
    {
        if (!PlayerPrefs.HasKey(GraphicsPreferences.RenderScaleKey))
        {
            return 0;
        }

        var stored = PlayerPrefs.GetFloat(GraphicsPreferences.RenderScaleKey);
        var best = 0;
        for (var i = 1; i < RenderScales.Count; i++)
        {
            if (MathF.Abs(RenderScales[i] - stored) < MathF.Abs(RenderScales[best] - stored))
            {
                best = i;
            }
        }

        return best + 1;
    }

    private static bool RightHanded => VehicleSettings.SteeringInput is SteeringInput.ArrowsRightHand or SteeringInput.WheelRightHand;

    /// <summary>The running level's controller, if this scene has one.</summary>
    private static GameController? Controller() => GameController.instance ?? GameObject.FindObjectOfType<GameController>();

    // A paused level keeps its sound held; resuming reads the stored switch.
    private static void SetVolume(float volume)
    {
        if (Time.TimeScale > 0f)
        {
            AudioListener.Volume = volume;
        }
    }

    private static void Highlight(GameObject? option)
    {
        option?.Transform.Parent?.GameObject.GetComponent<ButtonHandler>()?.buttonPressed(option);
    }
}
