using Kerbside.Engine.Input;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Controls;

/// <summary>
/// An arrow of the camera-height strip: pressing it moves the wanted height one step up
/// (<see cref="Direction"/> 1) or down (−1) at once, as a key press does; held, it repeats. A
/// press that turns into a drag takes its steps back and is the strip's drag, so the arrows drag
/// as the rest of the strip does.
/// </summary>
public sealed class CameraHeightButton : Selectable
{
    private float _heldFor;
    private float _heightAtPress;

    /// <summary>1 raises the camera, −1 lowers it.</summary>
    public int Direction { get; set; } = 1;

    /// <summary>The strip whose height it steps; the nearest one above it when not set.</summary>
    public CameraControlScript? Height { get; set; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (eventData.Button != MouseButton.Left || !IsInteractable() || Strip is not { } strip)
        {
            return;
        }

        _heldFor = 0f;
        _heightAtPress = strip.value;
        strip.StepHeight(Direction);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);

        // The pointer left the arrow as a drag: the strip drags from where the press found it.
        if (eventData.Dragging && IsPointerDown && Strip is { } strip)
        {
            strip.value = _heightAtPress;
        }

        base.OnPointerUp(eventData);
    }

    protected override void Update()
    {
        if (IsPressed && Strip is { } strip)
        {
            strip.Repeat(ref _heldFor, Direction);
        }
    }

    private CameraControlScript? Strip => Height is { IsDestroyed: false } ? Height : Height = GetComponentInParent<CameraControlScript>();
}
