using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The drive / neutral / reverse lever: a vertical slider, 0 (drive, top), 0.5 (neutral), 1
/// (reverse, bottom), that the player drags or clicks along, or steps with the keys
/// (<see cref="TowardDriveKey"/>, <see cref="TowardReverseKey"/>, or the gamepad's shoulder
/// buttons). The notch nearest the handle is the gear; when the lever is let go the handle
/// settles on it. Each change of notch sets the car's gear, lights the notch's letter, shows the
/// accelerator's forward or backward picture, and in reverse shows the rear-camera picture: a
/// second camera drawing the view behind the car into <see cref="RearViewport"/>, with its frame.
/// </summary>
/// <remarks>
/// The keys and shoulder buttons (<see cref="PlayerDevices.GearStep"/>) work only while the lever
/// is shown and the player's devices reach the car (<see cref="DrivingInput.PlayerDevicesLive"/>:
/// not while the autopilot, a replay or a script drives it, nor while control is off).
/// </remarks>
public sealed class DashboardGearLever : Behaviour
{
    public const float DriveValue = 0f;
    public const float NeutralValue = 0.5f;
    public const float ReverseValue = 1f;

    /// <summary>One notch up, toward drive.</summary>
    public const Key TowardDriveKey = PlayerDevices.TowardDriveKey;

    /// <summary>One notch down, toward reverse.</summary>
    public const Key TowardReverseKey = PlayerDevices.TowardReverseKey;

    /// <summary>Rear camera: metres above the car's origin (on the ground) and behind the rear bumper, and its downward tilt in degrees.</summary>
    private const float RearCameraHeight = 1.05f;
    private const float RearCameraSetBack = 0.1f;
    private const float RearCameraPitch = 22f;

    private Slider? _lever;
    private GearLeverPosition _position;
    private bool _moving;

    /// <summary>The slider on the lever's "Scrollbar" child.</summary>
    public Slider? Lever
    {
        get => _lever;
        set
        {
            if (_lever is not null)
            {
                _lever.ValueChanged -= OnLeverMoved;
            }

            _lever = value;
            if (value is not null)
            {
                value.ValueChanged += OnLeverMoved;
                _position = NotchOf(value.Value);
            }
        }
    }

    /// <summary>The highlights of the letters D, N and R; the current notch's is shown.</summary>
    public GameObject? DriveMark { get; set; }

    public GameObject? NeutralMark { get; set; }

    public GameObject? ReverseMark { get; set; }

    /// <summary>The accelerator's "drives forwards" picture.</summary>
    public GameObject? AcceleratorForward { get; set; }

    /// <summary>The accelerator's "drives backwards" picture.</summary>
    public GameObject? AcceleratorBackward { get; set; }

    /// <summary>The brake's "drives backwards" picture (automatic reverse: holding the brake at rest reverses).</summary>
    public GameObject? BrakeBackward { get; set; }

    /// <summary>The camera that draws the view behind the car; its object is active only while the picture shows.</summary>
    public Camera? RearCamera { get; set; }

    /// <summary>The frame round the rear-camera picture (a UI object).</summary>
    public GameObject? RearCameraFrame { get; set; }

    /// <summary>Canvas units the frame reaches beyond the picture on each side.</summary>
    public const float FrameBorder = 5f;

    /// <summary>Where the rear-camera picture goes, as fractions of the window (origin top left); the frame is fitted round it when it shows.</summary>
    public System.Drawing.RectangleF RearViewport { get; set; } = DefaultRearViewport;

    /// <summary>
    /// Right of the middle under the top row of buttons and its captions (from 0.18 of the height,
    /// 130 canvas units at 720 and more on taller screens) and left of the lever and the
    /// camera-preset button (to 0.89 of the width): over no label of the HUD at any window shape.
    /// </summary>
    public static System.Drawing.RectangleF DefaultRearViewport { get; } = new(0.62f, 0.18f, 0.27f, 0.22f);

    /// <summary>The notch the lever is in.</summary>
    public GearLeverPosition Position => _position;

    /// <summary>True while the rear-camera picture is on screen.</summary>
    public bool IsRearViewShown => RearCamera is { } cam && cam.GameObject.ActiveInHierarchy;

    public static float ValueOf(GearLeverPosition position) => position switch
    {
        GearLeverPosition.Drive => DriveValue,
        GearLeverPosition.Neutral => NeutralValue,
        _ => ReverseValue,
    };

    /// <summary>The notch nearest a slider value.</summary>
    public static GearLeverPosition NotchOf(float value) => value < 0.25f ? GearLeverPosition.Drive : value < 0.75f ? GearLeverPosition.Neutral : GearLeverPosition.Reverse;

    /// <summary>The rear-camera picture goes: first the camera's object, then the frame.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The level controllers call it by this name.")]
    public void hideRearCam()
    {
        RearCamera?.GameObject.SetActive(false);
        RearCameraFrame?.SetActive(false);
    }

    /// <summary>
    /// The lever jumps to drive. If the lever is shown and was not already at drive, the car is
    /// put in first gear with the lever in charge of the direction, the rear picture goes, the
    /// accelerator shows its forward picture and the letters follow.
    /// </summary>
    public void Drive()
    {
        var wasAtDrive = _lever is null ? _position == GearLeverPosition.Drive : _lever.Value == DriveValue;
        MoveLeverQuietly(DriveValue);
        if (!GameObject.ActiveInHierarchy || wasAtDrive)
        {
            // The handle is at drive either way; the letters must say so.
            _position = GearLeverPosition.Drive;
            ShowMarks();
            return;
        }

        if (Car is { } car)
        {
            LeverGearbox.Drive(car);
            LeverGearbox.LeaveNeutral(car);
        }

        _position = GearLeverPosition.Drive;
        hideRearCam();
        SetActive(AcceleratorForward, true);
        SetActive(AcceleratorBackward, false);
        ShowMarks();
    }

    /// <summary>The car leaves neutral (automatic reverse takes over the direction); the accelerator points forwards and the brake backwards.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The level controllers call it by this name.")]
    public void cancelNeutral()
    {
        if (Car is { } car)
        {
            LeverGearbox.LeaveNeutral(car);
        }

        SetActive(AcceleratorForward, true);
        SetActive(AcceleratorBackward, false);
        SetActive(BrakeBackward, true);
    }

    /// <summary>Puts the lever in a notch, as the player would: the handle moves there and the gear follows.</summary>
    public void Select(GearLeverPosition position)
    {
        if (_lever is not null)
        {
            _lever.Value = ValueOf(position);
            if (_position != position)
            {
                // Same value as before, so the slider raised no change: apply it here.
                ApplyPosition(position);
            }
        }
        else if (_position != position)
        {
            ApplyPosition(position);
        }
    }

    /// <summary>Moves one notch toward drive (−1) or toward reverse (+1); stops at the ends.</summary>
    public void Step(int direction)
    {
        var next = Math.Clamp((int)_position + Math.Sign(direction), (int)GearLeverPosition.Drive, (int)GearLeverPosition.Reverse);
        Select((GearLeverPosition)next);
    }

    protected override void Start()
    {
        ShowMarks();
        if (_position != GearLeverPosition.Reverse)
        {
            hideRearCam();
        }
    }

    protected override void OnEnable()
    {
        if (_position == GearLeverPosition.Reverse)
        {
            ShowRearView();
        }
    }

    protected override void OnDisable() => hideRearCam();

    protected override void Update()
    {
        if (Car?.DrivingInput is { PlayerDevicesLive: true } && PlayerDevices.GearStep() is var step and not 0)
        {
            Step(step);
        }

        // Let go between notches: settle on the nearest one. (The slider's own pressed state ends when the
        // pointer strays off it mid-drag, so the mouse button is what tells whether the lever is still held.)
        if (_lever is { } lever && !Input.GetMouseButton(MouseButton.Left) && lever.Value != ValueOf(_position))
        {
            MoveLeverQuietly(ValueOf(_position));
        }
    }

    protected override void LateUpdate()
    {
        if (RearCamera is not { } cam || !cam.GameObject.ActiveInHierarchy || Car is not { } car)
        {
            return;
        }

        // Just behind the rear bumper, looking back and down at the ground the car reverses onto.
        var t = car.Transform;
        var back = (car.Figures.Length * 0.5f) + RearCameraSetBack;
        var position = t.TransformPoint(new Vector3(0f, RearCameraHeight, -back));
        var rotation = t.Rotation * Angles.FromEuler(RearCameraPitch, 180f, 0f);
        cam.Transform.SetPositionAndRotation(position, rotation);
        cam.Viewport = RearViewport;
    }

    private static CarController? Car => VehicleRegistry.Current?.ActiveVehicle;

    private static void SetActive(GameObject? go, bool active) => go?.SetActive(active);

    private void OnLeverMoved(float value)
    {
        if (_moving)
        {
            return;
        }

        var notch = NotchOf(value);
        if (notch != _position)
        {
            ApplyPosition(notch);
        }
    }

    private void ApplyPosition(GearLeverPosition position)
    {
        _position = position;
        if (Car is { } car)
        {
            switch (position)
            {
                case GearLeverPosition.Drive:
                    LeverGearbox.Drive(car);
                    LeverGearbox.LeaveNeutral(car);
                    break;
                case GearLeverPosition.Neutral:
                    LeverGearbox.Neutral(car);
                    break;
                default:
                    LeverGearbox.Reverse(car);
                    LeverGearbox.LeaveNeutral(car);
                    break;
            }
        }

        // With the lever in charge the brake only brakes, so its backward picture goes.
        SetActive(AcceleratorForward, position == GearLeverPosition.Drive);
        SetActive(AcceleratorBackward, position == GearLeverPosition.Reverse);
        SetActive(BrakeBackward, false);
        if (position == GearLeverPosition.Reverse)
        {
            ShowRearView();
        }
        else
        {
            hideRearCam();
        }

        ShowMarks();
    }

    private void ShowRearView()
    {
        if (RearCamera is { } cam)
        {
            cam.Viewport = RearViewport;
            cam.GameObject.SetActive(true);
        }

        if (RearCameraFrame is { } frame)
        {
            if (frame.GetComponent<RectTransform>() is { } rt)
            {
                FitFrame(rt, RearViewport);
            }

            frame.SetActive(true);
        }
    }

    /// <summary>Fits a frame on a root canvas round a camera viewport: the window fractions are the root canvas's anchor fractions.</summary>
    internal static void FitFrame(RectTransform frame, System.Drawing.RectangleF viewport)
    {
        frame.SetAnchors(viewport.Left, viewport.Top, viewport.Right, viewport.Bottom);
        frame.Pivot = new Vector2(0.5f, 0.5f);
        frame.OffsetMin = new Vector2(-FrameBorder, -FrameBorder);
        frame.OffsetMax = new Vector2(FrameBorder, FrameBorder);
    }

    private void ShowMarks()
    {
        SetActive(DriveMark, _position == GearLeverPosition.Drive);
        SetActive(NeutralMark, _position == GearLeverPosition.Neutral);
        SetActive(ReverseMark, _position == GearLeverPosition.Reverse);
    }

    /// <summary>Sets the handle without running this lever's own change handling (other listeners still hear it).</summary>
    private void MoveLeverQuietly(float value)
    {
        if (_lever is null)
        {
            return;
        }

        _moving = true;
        try
        {
            _lever.Value = value;
        }
        finally
        {
            _moving = false;
        }
    }
}
