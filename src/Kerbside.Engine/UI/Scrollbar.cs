/*
 * Turns presses, drags and navigation moves into a value from 0 to 1 and shows it by setting the
 * handle's anchors. Along maps the pointer to a place on the track, and the handle starts at value
 * * (1 - size), a relation that pressing, dragging and drawing all share and must keep in common.
 * Changes to the value pass through Set, which clamps, redraws and then notifies. OnPointerDown
 * decides whether the handle was grabbed, and OnDrag acts only if it was.
 */
using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// A bar whose handle, <see cref="Size"/> of its track long, sits at <see cref="Value"/> 0..1
/// along it (0 at the start of <see cref="Direction"/>). Dragging the handle moves it; pressing the
/// track beside the handle pages one handle length towards the pointer. A scroll view keeps
/// its scrollbars in step with its content.
/// </summary>
public sealed class Scrollbar : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private SlideDirection _direction = SlideDirection.TopToBottom;
    private bool _draggingHandle;
    /// <summary>
    /// Distance from the handle's start to the grabbed point, as a fraction of the track; it keeps
    /// the handle from jumping to the pointer.
    /// </summary>
    private float _grab;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Handle length as 0..1 of the track (the visible fraction of a scroll view's content).</summary>
    public float Size
    {
        get => _size;
        set
        {
            // NaN becomes a full-length handle. The value stays as it is and no event is raised.
            _size = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            UpdateVisuals();
        }
    }

    public SlideDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>
    /// Assigning this does not place the handle; that happens in Awake or at the next change of
    /// value, size or direction.
    /// </summary>
    public RectTransform? HandleRect { get; set; }

    public bool IsVertical => _direction is SlideDirection.TopToBottom or SlideDirection.BottomToTop;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base call sets IsPointerDown for a left press on an interactable control, so it has
        // to run before the check below.
        base.OnPointerDown(eventData);
        _draggingHandle = false;
        if (!IsPointerDown)
        {
            return;
        }

        var along = Along(eventData.Position);
        // With value 0.5 and size 0.2 the handle covers 0.4 to 0.6. A press at 0.45 grabs it with
        // an offset of 0.05; a press at 0.8 raises the value to 0.7.
        var start = _value * (1f - _size);
        if (along >= start && along <= start + _size)
        {
            _draggingHandle = true;
            _grab = along - start;
        }
        else
        {
            Value = _value + (along < start ? -_size : _size);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        // A handle that fills the track has no room to move, and 1 - size would be a zero divisor
        // below.
        if (!_draggingHandle || !IsPointerDown || !IsInteractable() || _size >= 1f)
        {
            return;
        }

        // Inverts start = value * (1 - size): pointer 0.65, grab 0.05 and size 0.2 give 0.6 / 0.8
        // = 0.75. Set clamps pointers beyond the track.
        Value = (Along(eventData.Position) - _grab) / (1f - _size);
    }

    protected internal override bool OnMove(MoveDirection direction)
    {
        var sign = (_direction, direction) switch
        {
            (SlideDirection.LeftToRight, MoveDirection.Right) or (SlideDirection.RightToLeft, MoveDirection.Left) => 1f,
            (SlideDirection.LeftToRight, MoveDirection.Left) or (SlideDirection.RightToLeft, MoveDirection.Right) => -1f,
            (SlideDirection.TopToBottom, MoveDirection.Down) or (SlideDirection.BottomToTop, MoveDirection.Up) => 1f,
            (SlideDirection.TopToBottom, MoveDirection.Up) or (SlideDirection.BottomToTop, MoveDirection.Down) => -1f,
            _ => 0f,
        };
        // A move across the bar is not used here, so false lets focus move on. A move along it
        // returns true even at the ends.
        if (sign == 0f)
        {
            return false;
        }

        Value = _value + (sign * 0.1f);
        return true;
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    /// <summary>The pointer's place along the track, 0..1 in the direction of the value.</summary>
    private float Along(Vector2 windowPoint)
    {
        // Anchors are fractions of the handle's parent, so the pointer must be measured in that
        // same area.
        var area = HandleRect?.Parent ?? RectTransform;
        var n = area.NormalizedPoint(windowPoint);
        return _direction switch
        {
            SlideDirection.LeftToRight => n.X,
            SlideDirection.RightToLeft => 1f - n.X,
            SlideDirection.TopToBottom => n.Y,
            _ => 1f - n.Y,
        };
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp passes NaN through, and a stored NaN would count as changed each time, so it
        // becomes 0 first.
        var v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            ValueChanged?.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (HandleRect is not { } handle)
        {
            return;
        }

        var start = _value * (1f - _size);
        var end = start + _size;
        switch (_direction)
        {
            case SlideDirection.LeftToRight: handle.SetAnchors(start, 0f, end, 1f); break;
            // Reversed directions mirror the span and swap its ends to keep the minimum first: 0.2
            // to 0.4 becomes 0.6 to 0.8.
            case SlideDirection.RightToLeft: handle.SetAnchors(1f - end, 0f, 1f - start, 1f); break;
            case SlideDirection.TopToBottom: handle.SetAnchors(0f, start, 1f, end); break;
            default: handle.SetAnchors(0f, 1f - end, 1f, 1f - start); break;
        }
    }
}
