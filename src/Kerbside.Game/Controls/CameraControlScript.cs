using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Controls;

/// <summary>
/// The camera-height drag area: dragging on it moves the wanted height, which the driving camera
/// eases towards every physics step. For presets 1..3 the camera also comes closer as it rises,
/// reaching the car at the preset's highest height. Heights and distances in metres.
/// </summary>
public sealed class CameraControlScript : Behaviour, IDragHandler
{
    /// <summary>Height per pixel dragged; dragging up lowers the camera.</summary>
    public const float DragFactor = 20f / 1000f;

    /// <summary>How fast height and distance follow, per second of physics time (clamped lerp factor).</summary>
    public const float FollowRate = 5f;

    private static readonly float[] Multipliers = [0f, 0.62f, 0.82f, 0.35f];
    private static readonly string[] ValueKeys = ["Value0", "Value1", "Value2", "Value3"];

    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes and the camera presets set it by this name.")]
    public GameObject? drive_Camera;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes and the camera presets set it by this name.")]
    public float value;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes and the camera presets set it by this name.")]
    public float minY = 2.45f;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes and the camera presets set it by this name.")]
    public float maxY = 7f;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes and the camera presets set it by this name.")]
    public int camNum;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes and the camera presets set it by this name.")]
    public float multiplier;
    [SuppressMessage("Style", "IDE1006", Justification = "The gameplay scenes and the camera presets set it by this name.")]
    public bool isDrag = true;

    private VehicleCamera? _camera;

    /// <summary>A preset was chosen: its height range, and the height it was left at (a stored 0 means its highest).</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The camera presets call it by this name.")]
    [SuppressMessage("Naming", "CA1707", Justification = "_camNum is the parameter's given name; camNum is the field it sets.")]
    public void cameraChange(float max, int _camNum)
    {
        value = max;
        maxY = max;
        var stored = _camNum >= 0 && _camNum < ValueKeys.Length ? PlayerPrefs.GetFloat(ValueKeys[_camNum]) : 0f;
        value = stored == 0f ? maxY : stored;
        camNum = _camNum;
        if (_camNum is >= 1 and <= 3)
        {
            multiplier = Multipliers[_camNum];
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);

        // Window pixels grow downwards, so an upward drag is a negative change.
        value += eventData.Delta.Y * DragFactor;
    }

    protected override void Start() => drive_Camera ??= GameObject.FindIncludingInactive(VehicleCamera.ObjectName);

    protected override void FixedUpdate()
    {
        if (!isDrag)
        {
            return;
        }

        value = Math.Clamp(value, minY, MathF.Max(minY, maxY));
        if (Camera is not { } camera)
        {
            return;
        }

        var t = Math.Clamp(Time.FixedDeltaTime * FollowRate, 0f, 1f);
        camera.TpsHeight += (value - camera.TpsHeight) * t;
        if (camNum > 0 && GameManager.Instance.selectedMode != 3)
        {
            var distance = (maxY - value) * multiplier;
            camera.TpsDistance += (distance - camera.TpsDistance) * t;
        }
    }

    private VehicleCamera? Camera
    {
        get
        {
            if (_camera is { IsDestroyed: false })
            {
                return _camera;
            }

            _camera = drive_Camera?.GetComponent<VehicleCamera>();
            return _camera;
        }
    }
}
