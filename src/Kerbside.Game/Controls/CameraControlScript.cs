using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Input;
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
/// <remarks>
/// Its arrows (<see cref="CameraHeightButton"/>) and the keys <see cref="HigherKey"/> /
/// <see cref="LowerKey"/> (or <see cref="HigherAltKey"/> / <see cref="LowerAltKey"/>) move the
/// wanted height by one <see cref="Step"/> a press, the same step up as down; held, they repeat
/// after <see cref="RepeatDelay"/> every <see cref="RepeatInterval"/> seconds.
/// </remarks>
public sealed class CameraControlScript : Behaviour, IDragHandler
{
    /// <summary>Height per pixel dragged; dragging up lowers the camera.</summary>
    public const float DragFactor = 20f / 1000f;

    /// <summary>How fast height and distance follow, per second of physics time (clamped lerp factor).</summary>
    public const float FollowRate = 5f;

    /// <summary>Presses of an arrow or a key from a preset's lowest height to its highest.</summary>
    public const int HeightSteps = 8;

    /// <summary>Seconds an arrow or key is held before it repeats, and between repeats (game time: nothing repeats while paused).</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    public const Key HigherKey = Key.PageUp;
    public const Key LowerKey = Key.PageDown;

    /// <summary>The "+" and "−" keys of the main rows, for keyboards without page keys.</summary>
    public const Key HigherAltKey = Key.Equal;
    public const Key LowerAltKey = Key.Minus;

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
    private int _heldKey;
    private float _heldKeyTime;

    /// <summary>The height one press of an arrow or key moves: <see cref="HeightSteps"/> of them span the preset's range (m).</summary>
    public float Step => (MathF.Max(minY, maxY) - minY) / HeightSteps;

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

    /// <summary>Moves the wanted height by <paramref name="steps"/> steps, up for positive, within the preset's range.</summary>
    public void StepHeight(int steps) => value = Math.Clamp(value + (steps * Step), minY, MathF.Max(minY, maxY));

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);

        // Window pixels grow downwards, so an upward drag is a negative change.
        value += eventData.Delta.Y * DragFactor;
    }

    protected override void Start() => drive_Camera ??= GameObject.FindIncludingInactive(VehicleCamera.ObjectName);

    protected override void Update()
    {
        // Every press steps, even one that takes over from the other key of the pair; a hold repeats.
        var pressed = (Input.GetKeyDown(HigherKey) || Input.GetKeyDown(HigherAltKey) ? 1 : 0) - (Input.GetKeyDown(LowerKey) || Input.GetKeyDown(LowerAltKey) ? 1 : 0);
        var held = (Input.GetKey(HigherKey) || Input.GetKey(HigherAltKey) ? 1 : 0) - (Input.GetKey(LowerKey) || Input.GetKey(LowerAltKey) ? 1 : 0);
        if (pressed != 0)
        {
            StepHeight(pressed);
        }

        if (pressed != 0 || held != _heldKey)
        {
            _heldKey = held;
            _heldKeyTime = 0f;
        }
        else if (held != 0)
        {
            Repeat(ref _heldKeyTime, held);
        }
    }

    /// <summary>Advances a hold that began <paramref name="heldFor"/> seconds ago by this frame, stepping each time a repeat falls due; returns the steps made.</summary>
    internal int Repeat(ref float heldFor, int direction)
    {
        heldFor += Time.DeltaTime;
        var steps = 0;
        while (heldFor >= RepeatDelay)
        {
            StepHeight(direction);
            heldFor -= RepeatInterval;
            steps++;
        }

        return steps;
    }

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
