using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.State;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The driving controls on "DriveCanvas": on-screen pedals, arrows, wheel and joystick, and the
/// buttons round them (camera, controls, pause, gear mode, settings, lives), with an
/// <see cref="Animator"/> on the same object for the "LeftHand", "RightHand" and "Replay"
/// presentations. Each frame while this component is enabled it shows the steering controls of
/// <see cref="VehicleSettings.SteeringInput"/> and gives the active car's <see cref="DrivingInput"/>
/// what the on-screen controls hold (its <see cref="DrivingSource.Panel"/> source):
/// <list type="bullet">
/// <item>throttle: accelerator (or the gradual accelerator, building up while held);</item>
/// <item>brake: brake pedal;</item>
/// <item>steering: arrows (−1, 0 or 1: the car smooths it), wheel or joystick;</item>
/// <item>handbrake: handbrake button;</item>
/// <item>boost: boost buttons.</item>
/// </list>
/// The keyboard and the gamepad drive through the car's <see cref="DrivingSource.PlayerDevices"/>
/// source, which this panel holds and gives up with its own: a disabled panel has taken the
/// controls from the player, so neither reaches the car (see <see cref="enableControls"/>); one
/// destroyed while on leaves the devices with the car, as a scene without a panel has them. The
/// on-screen controls light up for their keys and gamepad controls while those reach the car, and
/// the driving-camera binding (C, gamepad X) clicks the camera button when it is shown. What the panel holds counts only while nothing
/// outranks the player and the car's <see cref="CarController.CanControl"/> is on. Every
/// operation skips controls the scene did not assign.
/// </summary>
/// <remarks>
/// The per-frame step runs in <c>LateUpdate</c>, after the frame's pointer events, so a level
/// script that calls <see cref="enableControls"/> from its <c>Update</c> has its steering controls
/// put right in the same frame; the on-screen controls reach the car in the next frame's physics
/// steps (the keys, read by the car itself, in this frame's). Animation clips drive the layout
/// through three floats: "hand" (below 0.5 the left-hand anchors, otherwise the right-hand ones),
/// "slide" (0 in place .. 1 pushed <see cref="SlideDistance"/> out to each control's own side) and
/// "fade" (0 shown .. 1 the controls and the buttons faded out and letting the pointer through).
/// </remarks>
public sealed class VehicleControlPanel : Behaviour, IAnimatable
{
    public const string ObjectName = "DriveCanvas";

    public const string LeftHandTrigger = "LeftHand";
    public const string RightHandTrigger = "RightHand";
    public const string ReplayTrigger = "Replay";

    /// <summary>Canvas units a fully slid-out control sits beyond its place, toward its side of the screen.</summary>
    public const float SlideDistance = 560f;

    /// <summary>The gradual accelerator starts at this much throttle and reaches full throttle after <see cref="GradualRampSeconds"/> held.</summary>
    public const float GradualStart = 0.2f;

    public const float GradualRampSeconds = 1.5f;

    /// <summary>The default key of the camera button (<see cref="ControlAction.DrivingCamera"/>).</summary>
    public const Key CameraKey = Key.C;

    private bool _leftHand = true;
    private float _slide;
    private float _fade;
    private float _gradual;
    private CarController? _fedCar;
    private Placement _brakeHome;
    private bool _brakeHomeKnown;

    public PanelButton? Accelerator { get; set; }

    /// <summary>An accelerator whose throttle builds up while it is held, for creeping into a bay.</summary>
    public PanelButton? GradualAccelerator { get; set; }

    /// <summary>The brake pedal; its object also carries the rear-mirror component of the gameplay cameras.</summary>
    public PanelButton? Brake { get; set; }

    public PanelButton? Handbrake { get; set; }

    /// <summary>The boost button shown with the arrows.</summary>
    public PanelButton? Boost { get; set; }

    /// <summary>The boost button shown with the steering wheel.</summary>
    public PanelButton? WheelBoost { get; set; }

    public PanelButton? LeftArrow { get; set; }

    public PanelButton? RightArrow { get; set; }

    public SteeringWheel? Wheel { get; set; }

    public PanelJoystick? Joystick { get; set; }

    public Button? CameraButton { get; set; }

    /// <summary>Switches between arrows and wheel (<see cref="ToggleSteering"/>); shows the kind it switches to.</summary>
    public Button? ControlsButton { get; set; }

    /// <summary>The glyph on <see cref="ControlsButton"/>.</summary>
    public PanelIcon? ControlsIcon { get; set; }

    /// <summary>The markers of the two steering kinds; the chosen one is tinted green.</summary>
    public Image? ArrowsMarker { get; set; }

    public Image? WheelMarker { get; set; }

    public GameObject? LivesDisplay { get; set; }

    public Button? PauseButton { get; set; }

    /// <summary>Switches the gearbox between automatic reverse and the lever; its image shows the mode it switches to.</summary>
    public Button? GearModeButton { get; set; }

    public Button? SettingsButton { get; set; }

    /// <summary>The drive / reverse lever's object (carrying the <see cref="DashboardGearLever"/>).</summary>
    public GameObject? GearButton { get; set; }

    public HandAnchors LeftHandAnchors { get; } = new();

    public HandAnchors RightHandAnchors { get; } = new();

    /// <summary>The group of the driving controls and the group of the buttons, faded by the "fade" animation value.</summary>
    public CanvasGroup? ControlsGroup { get; set; }

    public CanvasGroup? HudGroup { get; set; }

    /// <summary>False: the per-frame step no longer brings back a hidden steering wheel (<see cref="enableControls"/> still shows it for steering input 3).</summary>
    public bool ShowSteering { get; set; } = true;

    /// <summary>Whether the car has a boost to offer; the per-frame step shows the boost button of the steering kind only then.</summary>
    public bool BoostAvailable { get; set; }

    /// <summary>The layout the five movable controls are in (or sliding into).</summary>
    public bool IsLeftHandLayout => _leftHand;

    public DashboardGearLever? GearLever => GearButton?.GetComponent<DashboardGearLever>();

    /// <summary>
    /// Shows or hides every driving control together, and switches this component (its per-frame
    /// step and the player's input to the car, on-screen controls, keyboard and gamepad) on or
    /// off; off lets go of everything the player held. The arrows come only with steering input 0
    /// and the wheel only with 3 (the per-frame step brings them back for 1 and 4 on the next
    /// frame). On the first two levels of a mode the gear button is hidden by false but not shown
    /// by true.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The level controllers and scenes call it by this name.")]
    public void enableControls(bool isEnable)
    {
        Enabled = isEnable;

        SetActive(Accelerator, isEnable);
        SetActive(GradualAccelerator, isEnable);
        SetActive(Brake, isEnable);
        SetActive(Handbrake, isEnable);
        SetActive(Boost, isEnable);
        SetActive(WheelBoost, isEnable);
        SetActive(Joystick, isEnable);
        SetActive(CameraButton, isEnable);
        SetActive(ControlsButton, isEnable);
        LivesDisplay?.SetActive(isEnable);
        SetActive(PauseButton, isEnable);
        SetActive(GearModeButton, isEnable);
        SetActive(SettingsButton, isEnable);

        var steering = VehicleSettings.SteeringInput;
        SetActive(LeftArrow, isEnable && steering == SteeringInput.ArrowsLeftHand);
        SetActive(RightArrow, isEnable && steering == SteeringInput.ArrowsLeftHand);
        SetActive(Wheel, isEnable && steering == SteeringInput.WheelLeftHand);

        if (GearButton is { } gear)
        {
            if (GameManager.Instance.selctedLevel > 1)
            {
                gear.SetActive(isEnable);
            }
            else if (!isEnable)
            {
                gear.SetActive(false);
            }
        }
    }

    /// <summary>Moves accelerator, arrows, brake and wheel to the left-hand (true) or right-hand anchors and stores the side under "CARCONTROLSIDE".</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The level controllers call it by this name.")]
    public void changeHand(bool isLHD)
    {
        ApplyLayout(isLHD);
        StoredFlags.SetEnum(AppConstants.CARCONTROLSIDE, isLHD ? CarControlSide.Left : CarControlSide.Right);
    }

    /// <summary>Puts the five movable controls in a layout without storing the side (a scene's starting layout).</summary>
    public void ApplyLayout(bool leftHand)
    {
        _leftHand = leftHand;
        _slide = 0f;
        PlaceControls();
    }

    /// <summary>The active driving camera moves to its next view; nothing happens without one.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "One of the panel's own operations: the level controllers reach it through the panel on DriveCanvas, which passes it to the active driving camera.")]
    public void ChangeCamera() => VehicleRegistry.Current?.ActiveCamera?.ChangeCamera();

    /// <summary>The active driving camera shows the view of that switch count, when available.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "One of the panel's own operations: the level controllers reach it through the panel on DriveCanvas, which passes it to the active driving camera.")]
    public void SetCameraView(int count) => VehicleRegistry.Current?.ActiveCamera?.SetView(count);

    [SuppressMessage("Performance", "CA1822", Justification = "One of the panel's own operations: the level controllers reach it through the panel on DriveCanvas, which passes it to the active driving camera.")]
    public void CinematicCamera() => VehicleRegistry.Current?.ActiveCamera?.SetCinematic();

    /// <summary>Stops the panel's animation where it is.</summary>
    public void DisableAnimator()
    {
        if (GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = false;
        }
    }

    /// <summary>
    /// Steering wheel (input 3) becomes arrows (0); anything else becomes the wheel (3). The
    /// markers and the controls button follow, and the held pedals and arrows are let go, since
    /// the control under the pointer is about to change.
    /// </summary>
    public void ToggleSteering()
    {
        VehicleSettings.SteeringInput = VehicleSettings.SteeringInput == SteeringInput.WheelLeftHand ? SteeringInput.ArrowsLeftHand : SteeringInput.WheelLeftHand;
        ShowSteeringChoice();
        Accelerator?.Release();
        Brake?.Release();
        LeftArrow?.Release();
        RightArrow?.Release();
    }

    public bool TrySetAnimatedFloat(string property, float value)
    {
        switch (property)
        {
            case "hand":
                _leftHand = value < 0.5f;
                PlaceControls();
                return true;
            case "slide":
                _slide = Math.Clamp(value, 0f, 1f);
                PlaceControls();
                return true;
            case "fade":
                _fade = Math.Clamp(value, 0f, 1f);
                ApplyFade();
                return true;
            default:
                return false;
        }
    }

    public bool TryGetAnimatedFloat(string property, out float value)
    {
        value = property switch
        {
            "hand" => _leftHand ? 0f : 1f,
            "slide" => _slide,
            "fade" => _fade,
            _ => float.NaN,
        };
        return !float.IsNaN(value);
    }

    protected override void Start()
    {
        if (Brake is { } brake)
        {
            _brakeHome = Placement.Of(brake.RectTransform);
            _brakeHomeKnown = true;
        }

        ShowSteeringChoice();
    }

    protected override void OnEnable()
    {
        // Back on: the player's keys reach the car in this frame's physics steps already.
        if (VehicleRegistry.Current?.ActiveVehicle is { IsDestroyed: false } car)
        {
            _fedCar = car;
            Hold(car.DrivingInput);
        }
    }

    protected override void Update()
    {
        if (ControlBindings.WentDown(ControlAction.DrivingCamera))
        {
            ClickIfShown(CameraButton);
        }
    }

    protected override void LateUpdate()
    {
        if (VehicleSettings.OnScreenControls)
        {
            ShowSteeringControls();
        }

        FeedCar();
    }

    protected override void OnDisable()
    {
        // A car must not keep accelerating after its controls were taken away: the player lets go of it, keys included.
        LetGo(_fedCar);
        LetGo(VehicleRegistry.Current?.ActiveVehicle);
        _fedCar = null;
        _gradual = 0f;
        Light(default);
    }

    protected override void OnDestroy()
    {
        // A panel that goes while it is on leaves the player their keyboard and gamepad, as in a scene that never had one.
        if (Enabled && VehicleRegistry.Current?.ActiveVehicle is { IsDestroyed: false } car)
        {
            car.DrivingInput.Claim(DrivingSource.PlayerDevices);
        }
    }

    private static void SetActive(Component? control, bool active) => control?.GameObject.SetActive(active);

    private static bool Held(PanelButton? button) => button is { IsPressed: true };

    private static bool Shown(Component? control) => control is not null && control.GameObject.ActiveInHierarchy;

    private static void ClickIfShown(Button? button)
    {
        if (button is not null && button.GameObject.ActiveInHierarchy)
        {
            button.PerformClick();
        }
    }

    private void ShowSteeringControls()
    {
        switch (VehicleSettings.SteeringInput)
        {
            case SteeringInput.ArrowsLeftHand or SteeringInput.ArrowsRightHand:
                SetActive(Wheel, false);
                SetActive(LeftArrow, true);
                SetActive(RightArrow, true);
                SetActive(Joystick, false);
                SetActive(Boost, BoostAvailable);
                SetActive(WheelBoost, false);
                break;
            case SteeringInput.WheelLeftHand or SteeringInput.WheelRightHand:
                if (Wheel is { } wheel && !wheel.GameObject.ActiveSelf && ShowSteering)
                {
                    wheel.GameObject.SetActive(true);
                }

                SetActive(LeftArrow, false);
                SetActive(RightArrow, false);
                SetActive(Joystick, false);
                SetActive(WheelBoost, BoostAvailable);
                SetActive(Boost, false);
                break;
            case SteeringInput.Joystick:
                SetActive(Wheel, false);
                SetActive(LeftArrow, false);
                SetActive(RightArrow, false);
                SetActive(Joystick, true);
                if (Brake is { } brake && _brakeHomeKnown)
                {
                    _brakeHome.ApplyTo(brake.RectTransform);
                }

                break;
        }
    }

    /// <summary>The player's sources of a car this panel no longer drives, or of any car while the panel is off, let go.</summary>
    private static void LetGo(CarController? car)
    {
        if (car is { IsDestroyed: false })
        {
            car.DrivingInput.ReleasePlayer();
        }
    }

    private static void Hold(DrivingInput input)
    {
        input.Claim(DrivingSource.Panel);
        input.Claim(DrivingSource.PlayerDevices);
    }

    /// <summary>Holds the player's two sources on the active car (letting go of a car it left) and writes what the on-screen controls hold.</summary>
    private void FeedCar()
    {
        var car = VehicleRegistry.Current?.ActiveVehicle is { IsDestroyed: false } active ? active : null;
        if (_fedCar != car)
        {
            LetGo(_fedCar);
            _fedCar = car;
        }

        ReadControls(out var held);
        if (car is null)
        {
            Light(default);
            return;
        }

        var input = car.DrivingInput;
        Hold(input);
        input.SetPanel(held);

        // The on-screen controls light up for their keys too, so the screen always shows what the car is told.
        Light(input.PlayerDevicesLive ? PlayerDevices.Read() : default);
    }

    /// <summary>What the on-screen controls hold: the pointer's pedals, arrows, wheel and joystick, and the buttons.</summary>
    private void ReadControls(out HeldControls held)
    {
        if (Held(GradualAccelerator))
        {
            _gradual = MathF.Min(1f, MathF.Max(GradualStart, _gradual + (Time.DeltaTime / GradualRampSeconds)));
        }
        else
        {
            _gradual = 0f;
        }

        var steer = 0f;
        if (Shown(Wheel))
        {
            steer += Wheel!.Value;
        }

        if (Shown(Joystick))
        {
            steer += Joystick!.Value.X;
        }

        held = new HeldControls(
            Held(Accelerator) ? 1f : _gradual,
            Held(Brake) ? 1f : 0f,
            steer,
            Held(LeftArrow),
            Held(RightArrow),
            Held(Handbrake),
            Held(Boost) || Held(WheelBoost));
    }

    /// <summary>Lights the controls for what the keyboard and gamepad hold: a pedal or the stick past half way, a key, a button.</summary>
    private void Light(in HeldControls devices)
    {
        var boost = devices.Boost;
        SetLit(Accelerator, devices.Throttle > 0.5f);
        SetLit(Brake, devices.Brake > 0.5f);
        SetLit(LeftArrow, devices.Left || devices.Steer < -0.5f);
        SetLit(RightArrow, devices.Right || devices.Steer > 0.5f);
        SetLit(Handbrake, devices.Handbrake);
        SetLit(Boost, boost);
        SetLit(WheelBoost, boost);
    }

    private static void SetLit(PanelButton? button, bool lit)
    {
        if (button is not null)
        {
            button.Lit = lit;
        }
    }

    private void ShowSteeringChoice()
    {
        var wheel = VehicleSettings.SteeringInput is SteeringInput.WheelLeftHand or SteeringInput.WheelRightHand;
        if (ArrowsMarker is not null)
        {
            ArrowsMarker.Color = wheel ? PanelStyle.OtherRow : PanelStyle.ChosenRow;
        }

        if (WheelMarker is not null)
        {
            WheelMarker.Color = wheel ? PanelStyle.ChosenRow : PanelStyle.OtherRow;
        }

        if (ControlsIcon is not null)
        {
            ControlsIcon.Glyph = wheel ? PanelGlyph.SteeringArrows : PanelGlyph.SteeringWheel;
        }
    }

    private void PlaceControls()
    {
        var anchors = _leftHand ? LeftHandAnchors : RightHandAnchors;
        MoveTo(Accelerator, anchors.Accelerator);
        MoveTo(LeftArrow, anchors.LeftArrow);
        MoveTo(RightArrow, anchors.RightArrow);
        MoveTo(Brake, anchors.Brake);
        MoveTo(Wheel, anchors.Wheel);
    }

    /// <summary>Puts a control where its anchor is (keeping its own size), pushed out toward the anchor's side by the slide.</summary>
    private void MoveTo(UiBehaviour? control, RectTransform? anchor)
    {
        if (control is null || anchor is null)
        {
            return;
        }

        var rt = control.RectTransform;
        if (rt.Transform.Parent != anchor.Transform.Parent)
        {
            rt.Transform.SetParent(anchor.Transform.Parent, false);
        }

        var side = anchor.AnchorMin.X + anchor.AnchorMax.X < 1f ? -1f : 1f;
        rt.AnchorMin = anchor.AnchorMin;
        rt.AnchorMax = anchor.AnchorMax;
        rt.Pivot = anchor.Pivot;
        rt.AnchoredPosition = anchor.AnchoredPosition + new Vector2(side * _slide * SlideDistance, 0f);
    }

    private void ApplyFade()
    {
        var shown = _fade < 0.5f;
        foreach (var group in (ReadOnlySpan<CanvasGroup?>)[ControlsGroup, HudGroup])
        {
            if (group is null)
            {
                continue;
            }

            group.Alpha = 1f - _fade;
            group.BlocksRaycasts = shown;
            group.Interactable = shown;
        }
    }

    /// <summary>A control's place on its parent, without its size.</summary>
    private readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position)
    {
        public static Placement Of(RectTransform rt) => new(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition);

        public void ApplyTo(RectTransform rt)
        {
            rt.AnchorMin = AnchorMin;
            rt.AnchorMax = AnchorMax;
            rt.Pivot = Pivot;
            rt.AnchoredPosition = Position;
        }
    }
}
