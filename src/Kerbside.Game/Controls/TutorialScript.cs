using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Controls;

/// <summary>
/// The guided overlay of the first Classic levels, on the "GameController" object beside the
/// level controller. On the first level it shows the camera-preset button and then the
/// accelerator, on the third the drive / reverse lever; each step dims the screen, points at its
/// control with a hand, explains it in a bubble, and holds the car until the player works that
/// control. A press counts from the on-screen control, its key or its gamepad button alike
/// (<see cref="ControlBindings"/>); the bubbles name the key and button bound now
/// (<see cref="BindingHint"/>). "TutorialEnd" = 1, stored once the lever step has been shown,
/// keeps it off on every later level start; otherwise the stored tutorial flags decide.
/// </summary>
/// <remarks>
/// A control shown above the backdrop is moved under <see cref="TutorialPanel"/> for the step
/// and goes back to where it came from when the step ends, or when the tutorial is put away
/// (<see cref="disableSuccess"/>, which the controller calls on a failure), so a revive finds
/// the screen whole. The controller hides and restores the panel round a pause.
/// </remarks>
public sealed class TutorialScript : Behaviour, ITutorialPanel
{
    public const string TutorialEndKey = "TutorialEnd";

    /// <summary>Seconds after the level starts before the first step shows.</summary>
    public const float StartDelay = 0.2f;

    /// <summary>Seconds the praise stays up before the panel goes.</summary>
    public const float PraiseSeconds = 2.5f;

    public static readonly string[] Praise = ["WellDone", "Great!", "WOW!"];

    public GameObject? TutorialPanel;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? camBtn;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? gearBtn;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? accelerator;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? handCamera;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? handAccelerator;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? handReverse;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? cameraLady;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? acceleratorLady;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? reverseLady;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? reverseCamLady;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? successLady;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public Text? successText;
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public bool isSuccessShown;

    private Borrowed _borrowedCam;
    private Borrowed _borrowedGear;
    private Slider? _lever;
    private bool _camListening;
    private VehicleControlPanel? _panel;

    /// <summary>The step the tutorial waits on.</summary>
    public TutorialStep Step { get; private set; }

    public bool IsPanelActive => TutorialPanel is { ActiveSelf: true };

    public void ShowPanel() => TutorialPanel?.SetActive(true);

    void ITutorialPanel.HidePanel() => hidePanel();

    /// <summary>The panel and its praise figure go, and with them any step still waiting: its control goes back in its place and the car is the player's.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The controller and the scenes call it by this name.")]
    public void disableSuccess()
    {
        TutorialPanel?.SetActive(false);
        successLady?.SetActive(false);
        if (Step is TutorialStep.Camera or TutorialStep.Accelerator or TutorialStep.Lever)
        {
            StopListening();
            GiveBack(ref _borrowedCam);
            GiveBack(ref _borrowedGear);
            GameManager.Instance.isTutorial = false;
            Step = TutorialStep.None;
        }
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes bind it by this name.")]
    public void hidePanel() => TutorialPanel?.SetActive(false);

    /// <summary>The praise bubble, once a level: the panel shows again without its backdrop.</summary>
    public void Success()
    {
        if (isSuccessShown)
        {
            return;
        }

        isSuccessShown = true;
        TutorialPanel?.SetActive(true);
        SetBackdrop(false);
        successLady?.SetActive(true);
        if (successText is not null)
        {
            successText.Value = Praise[Random.Shared.Next(Praise.Length)];
        }
    }

    /// <summary>The accelerator's own press (bound in the scene): the panel goes and the car is the player's.</summary>
    public void AcceleratorPressed()
    {
        TutorialPanel?.SetActive(false);
        ReleaseCar();
    }

    /// <summary>The first press of the camera-preset button during the camera step.</summary>
    public void CamBtnPressed()
    {
        if (Step != TutorialStep.Camera)
        {
            return;
        }

        SetBackdrop(false);
        cameraLady?.SetActive(false);
        StopListening();
        GiveBack(ref _borrowedCam);
        handAccelerator?.SetActive(true);
        accelerator?.SetActive(true);
        handCamera?.SetActive(false);
        acceleratorLady?.SetActive(true);
        if ((_panel ?? Panel) is { } panel)
        {
            panel.ShowSteering = false;
        }

        GameManager.Instance.isTutorial = false;
        Step = TutorialStep.Accelerator;
    }

    /// <summary>The first movement of the lever during the lever step.</summary>
    public void GearPressed()
    {
        if (Step != TutorialStep.Lever)
        {
            return;
        }

        SetBackdrop(false);
        StopListening();
        GiveBack(ref _borrowedGear);
        (_panel ?? Panel)?.enableControls(true);
        reverseLady?.SetActive(false);
        handReverse?.SetActive(false);
        reverseCamLady?.SetActive(true);
        Step = TutorialStep.Done;
        Success();
        Invoke(nameof(hidePanel), PraiseSeconds);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "Called by name after the start delay.")]
    public void showTutorial()
    {
        var level = GameManager.Instance.selctedLevel;
        var everyTime = StoredFlags.GetBool(AppConstants.IS_TUTORIAL_EVERYTIME);
        if (level == 0 && (!StoredFlags.GetBool(AppConstants.LEVEL1_TUTORIAL_SEEN) || everyTime))
        {
            TutorialPanel?.SetActive(true);
            SetBackdrop(true);
            _borrowedCam = Borrow(camBtn);
            camBtn?.SetActive(true);
            handCamera?.SetActive(true);
            cameraLady?.SetActive(true);
            GameManager.Instance.isTutorial = true;
            if (camBtn?.GetComponent<Button>() is { } button)
            {
                button.Click += CamBtnPressed;
                _camListening = true;
            }

            HoldCar();
            Step = TutorialStep.Camera;
        }
        else if (level == 2 && (!StoredFlags.GetBool(AppConstants.LEVEL3_TUTORIAL_SEEN) || everyTime))
        {
            PlayerPrefs.SetInt(TutorialEndKey, 1);
            TutorialPanel?.SetActive(true);
            SetBackdrop(true);
            _borrowedGear = Borrow(gearBtn);
            handReverse?.SetActive(true);
            reverseLady?.SetActive(true);
            gearBtn?.SetActive(true);
            _lever = LeverSlider();
            if (_lever is not null)
            {
                _lever.ValueChanged += OnLeverMoved;
            }

            HoldCar();
            Step = TutorialStep.Lever;
        }
        else
        {
            Enabled = false;
        }
    }

    protected override void Start()
    {
        if (!PlayerPrefs.HasKey(TutorialEndKey))
        {
            PlayerPrefs.SetInt(TutorialEndKey, 0);
        }

        if (PlayerPrefs.GetInt(TutorialEndKey) == 1)
        {
            Enabled = false;
            return;
        }

        Invoke(nameof(showTutorial), StartDelay);
    }

    protected override void Update()
    {
        if (Step is TutorialStep.Camera or TutorialStep.Accelerator or TutorialStep.Lever && IsPanelActive && _panel is { Enabled: true } panel)
        {
            // A resume gives the player the controls back; a step that still waits keeps the car.
            panel.Enabled = false;
        }

        if (Step != TutorialStep.Accelerator || GameManager.Instance.selctedLevel != 0 || !AcceleratorHeld())
        {
            return;
        }

        TutorialPanel?.SetActive(false);
        ReleaseCar();
        acceleratorLady?.SetActive(false);
        handAccelerator?.SetActive(false);
        reverseCamLady?.SetActive(false);
        Step = TutorialStep.Done;
        Success();
        Invoke(nameof(hidePanel), PraiseSeconds);
    }

    /// <summary>
    /// The lever's key or gamepad button moves it while the car is held (the lever itself heeds
    /// them only while the player drives). After the frame's updates, so the lever, which reads
    /// the same press, cannot take it as a second notch once the step has given the car back.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Step != TutorialStep.Lever || gearBtn?.GetComponent<DashboardGearLever>() is not { } lever)
        {
            return;
        }

        if (ControlBindings.WentDown(ControlAction.GearTowardReverse))
        {
            lever.Step(1);
        }
        else if (ControlBindings.WentDown(ControlAction.GearTowardDrive))
        {
            lever.Step(-1);
        }
    }

    protected override void OnDestroy() => StopListening();

    /// <summary>The vehicle control panel on "DriveCanvas".</summary>
    private static VehicleControlPanel? Panel => GameObject.Find(VehicleControlPanel.ObjectName)?.GetComponent<VehicleControlPanel>();

    private bool AcceleratorHeld() =>
        accelerator?.GetComponent<PanelButton>() is { IsPressed: true } || ControlBindings.IsHeld(ControlAction.Throttle);

    /// <summary>The car waits for the step: the panel's per-frame step and the player's input to the car stop, its controls stay in view.</summary>
    private void HoldCar()
    {
        _panel = Panel;
        if (_panel is { } panel)
        {
            panel.Enabled = false;
        }
    }

    private void ReleaseCar()
    {
        if ((_panel ?? Panel) is { } panel)
        {
            panel.Enabled = true;
        }
    }

    private void OnLeverMoved(float value) => GearPressed();

    private Slider? LeverSlider()
    {
        if (gearBtn is null)
        {
            return null;
        }

        foreach (var child in gearBtn.Transform.Children)
        {
            if (child.GameObject.Name == VehiclePanelBuilder.LeverSliderName && child.GameObject.GetComponent<Slider>() is { } slider)
            {
                return slider;
            }
        }

        return gearBtn.GetComponentInChildren<Slider>(includeInactive: true);
    }

    private void StopListening()
    {
        if (_camListening && camBtn?.GetComponent<Button>() is { } button)
        {
            button.Click -= CamBtnPressed;
        }

        _camListening = false;
        if (_lever is not null)
        {
            _lever.ValueChanged -= OnLeverMoved;
            _lever = null;
        }
    }

    private void SetBackdrop(bool on)
    {
        if (TutorialPanel?.GetComponent<Image>() is { } backdrop)
        {
            backdrop.Enabled = on;
        }
    }

    /// <summary>Moves a control above the backdrop, remembering where it was.</summary>
    private Borrowed Borrow(GameObject? control)
    {
        if (control is null || TutorialPanel is null || control.Transform.Parent == TutorialPanel.Transform)
        {
            return default;
        }

        var from = new Borrowed(control, control.Transform.Parent, control.GetComponent<RectTransform>()?.Scale ?? 1f);
        control.Transform.SetParent(TutorialPanel.Transform, keepWorldPose: false);
        return from;
    }

    private static void GiveBack(ref Borrowed borrowed)
    {
        if (borrowed.Control is { IsDestroyed: false } control)
        {
            control.Transform.SetParent(borrowed.Parent, keepWorldPose: false);
            if (control.GetComponent<RectTransform>() is { } rt)
            {
                rt.Scale = borrowed.Scale;
            }
        }

        borrowed = default;
    }

    private readonly record struct Borrowed(GameObject? Control, Transform? Parent, float Scale);
}
