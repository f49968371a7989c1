using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Controls;

/// <summary>
/// The Training and Modern framing of the driving camera, on the car's child "CamController":
/// every physics step it eases the camera's distance, height and tilt towards the framing of
/// where the car is (inside a shed, inside an indoor car park, or driving in the open at the
/// height the player set on <see cref="camAdjustSlider"/>), and after <see cref="setFinish"/>
/// towards the finish shot, close in and high above. Metres and degrees; the easing is a lerp
/// whose share is the physics step times a rate, clamped to 1.
/// </summary>
[SuppressMessage("Naming", "CA1707", Justification = "The scenes name the component so.")]
[SuppressMessage("Style", "IDE1006", Justification = "The scenes name the component so.")]
public sealed class RayCasterScript_M : Behaviour
{
    public const string ObjectName = "CamController";

    /// <summary>Inside a shed: close, high and looking down steeply.</summary>
    public const float ShedDistance = 4f;
    public const float ShedPitch = 13.47f;
    public const float ShedHeight = 12f;

    /// <summary>Under an indoor car park's low ceiling: close, low and looking up a little.</summary>
    public const float IndoorDistance = 4f;
    public const float IndoorPitch = -5f;
    public const float IndoorHeight = 1f;

    /// <summary>In the open: the slider's 0..1 gives heights from <see cref="OpenLowest"/> to 11.64.</summary>
    public const float OpenLowest = 4.14f;
    public const float OpenRange = 10f * 0.75f;
    public const float OpenDistance = 6.23f;
    public const float OpenPitch = 0.05f;

    /// <summary>The finish shot: in close and high over the parked car.</summary>
    public const float FinishDistance = 1.5f;
    public const float FinishHeight = 12.76f;

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public Scrollbar? camAdjustSlider;

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The scenes fill it in by this name.")]
    public GameObject? drive_Camera;

    /// <summary>Set by the scene's zone while the car is inside a shed.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public bool isInsideShed;

    /// <summary>Set by the scene's zone while the car is inside an indoor car park.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public bool isInsideIndoorParking;

    /// <summary>The level is won: the finish shot, until the scene ends.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public bool isFinish;

    /// <summary>Cleared every step of open driving; nothing reads it.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public bool isWithWall;

    private VehicleCamera? _camera;

    /// <summary>The level is won: from the next step the camera eases to the finish shot.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The Training controller calls it by this name.")]
    public void setFinish() => isFinish = true;

    protected override void Start()
    {
        drive_Camera ??= GameObject.Find(VehicleCamera.ObjectName);
    }

    protected override void FixedUpdate()
    {
        if (_camera is not { IsDestroyed: false } camera || !ReferenceEquals(camera.GameObject, drive_Camera))
        {
            camera = drive_Camera?.GetComponent<VehicleCamera>()!;
            _camera = camera;
        }

        var slider = camAdjustSlider?.Value ?? 0f;
        var s = Time.FixedDeltaTime;
        if (camera is not null)
        {
            if (isInsideShed)
            {
                camera.TpsDistance = Lerp(camera.TpsDistance, ShedDistance, s * 5f);
                camera.TpsPitchAngle = Lerp(camera.TpsPitchAngle, ShedPitch, s * 5f);
                camera.TpsHeight = Lerp(camera.TpsHeight, ShedHeight, s * 5f);
            }
            else if (isInsideIndoorParking)
            {
                camera.TpsDistance = Lerp(camera.TpsDistance, IndoorDistance, s * 5f);
                camera.TpsPitchAngle = Lerp(camera.TpsPitchAngle, IndoorPitch, s * 5f);
                camera.TpsHeight = Lerp(camera.TpsHeight, IndoorHeight, s * 5f);
            }
            else if (!isFinish)
            {
                isWithWall = false;
                camera.TpsHeight = Lerp(camera.TpsHeight, (slider * OpenRange) + OpenLowest, s * 5f);
                camera.TpsDistance = Lerp(camera.TpsDistance, OpenDistance, s * 1.5f);
                camera.TpsPitchAngle = Lerp(camera.TpsPitchAngle, OpenPitch, s * 1.5f);
            }

            if (isFinish)
            {
                camera.TpsDistance = Lerp(camera.TpsDistance, FinishDistance, s * 3f);
                camera.TpsHeight = Lerp(camera.TpsHeight, FinishHeight, s * 0.5f);
            }
        }

        PlayerPrefs.SetFloat("CAMVALUE", slider);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));
}
