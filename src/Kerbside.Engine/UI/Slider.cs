/*
 * Turns pointer presses, drags and directional moves into one clamped number and redraws the fill
 * and handle from it. Pointer input becomes a fraction in FollowPointer and passes through
 * NormalizedValue to Value, while OnMove adds a signed step to Value. Both end in Set, the only
 * place that writes the stored value, which then refreshes the anchors and raises ValueChanged if
 * asked. The range is applied as it stands at that moment, so set the bounds before the value.
 */
using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the control, or with the arrow keys or d-pad along its direction while focused (a tenth
/// of the range a step, or 1 for whole numbers). <see cref="FillRect"/> is stretched up to the
/// value and <see cref="HandleRect"/> placed on it; both are laid out in their parent's rectangle,
/// which is also the area the pointer maps to. Grabbing the handle keeps where it was grabbed;
/// pressing elsewhere jumps there.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SlideDirection _direction = SlideDirection.LeftToRight;
    /// <summary>
    /// Pointer position minus handle centre at the press, in window coordinates; zero when the
    /// press missed the handle.
    /// </summary>
    private Vector2 _grabOffset;

    /// <summary>
    /// Raised from Set only when the stored value differs, which includes a new bound or rounding
    /// moving it: lowering MaxValue to 5 with the value at 8 raises it with 5.
    /// </summary>
    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => _min;
        set
        {
            // The stored value is clamped again at once and the earlier one is not kept, so
            // widening the range later does not bring it back.
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Rounds the value to integers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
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

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 rather than dividing by zero. A reversed range works too: min 10,
        // max 0 and value 7.5 give 0.25.
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>
    /// Assigning this or HandleRect moves nothing by itself; the anchors are written at the next
    /// Set, Direction change or Awake.
    /// </summary>
    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public bool IsVertical => _direction is SlideDirection.TopToBottom or SlideDirection.BottomToTop;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base call comes first because the press state tested next depends on it.
        base.OnPointerDown(eventData);
        if (!IsPointerDown)
        {
            return;
        }

        // Cleared before the jump below, since FollowPointer subtracts it and an offset from an
        // earlier grab would shift the result.
        _grabOffset = Vector2.Zero;
        if (HandleRect is { } handle && handle.GameObject.ActiveInHierarchy && handle.Contains(eventData.Position))
        {
            var r = handle.WindowRect;
            _grabOffset = eventData.Position - new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        }
        else
        {
            FollowPointer(eventData.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        // Interactability is checked again because it can change while the press is held.
        if (IsPointerDown && IsInteractable())
        {
            FollowPointer(eventData.Position);
        }
    }

    protected internal override bool OnMove(MoveDirection direction)
    {
        var step = _wholeNumbers ? 1f : (_max - _min) * 0.1f;
        var sign = (_direction, direction) switch
        {
            (SlideDirection.LeftToRight, MoveDirection.Right) => 1f,
            (SlideDirection.LeftToRight, MoveDirection.Left) => -1f,
            (SlideDirection.RightToLeft, MoveDirection.Left) => 1f,
            (SlideDirection.RightToLeft, MoveDirection.Right) => -1f,
            (SlideDirection.TopToBottom, MoveDirection.Down) => 1f,
            (SlideDirection.TopToBottom, MoveDirection.Up) => -1f,
            (SlideDirection.BottomToTop, MoveDirection.Up) => 1f,
            (SlideDirection.BottomToTop, MoveDirection.Down) => -1f,
            _ => 0f,
        };
        // A move across the slider's axis returns false and leaves the value alone; one along it
        // returns true even when clamping at an end changes nothing.
        if (sign == 0f)
        {
            return false;
        }

        Value = _value + (sign * step);
        return true;
    }

    protected override void Awake()
    {
        base.Awake();
        Set(_value, notify: false);
        UpdateVisuals();
    }

    private void FollowPointer(Vector2 windowPoint)
    {
        // The handle's parent is preferred because the handle's anchors are fractions of it, so
        // the handle lands under the pointer even where that area is inset from the slider.
        var area = HandleRect?.Parent ?? FillRect?.Parent ?? RectTransform;
        // Grabbed 6 pixels right of its centre and dragged to x 156, the handle is centred on x
        // 150.
        var n = area.NormalizedPoint(windowPoint - _grabOffset);
        NormalizedValue = _direction switch
        {
            SlideDirection.LeftToRight => n.X,
            SlideDirection.RightToLeft => 1f - n.X,
            SlideDirection.TopToBottom => n.Y,
            _ => 1f - n.Y,
        };
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        // NaN is replaced first because Clamp would let it through, and as NaN never equals itself
        // each later Set would count as a change.
        var v = Math.Clamp(float.IsNaN(value) ? lo : value, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }

        var changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, as a new bound alters its fraction. It also precedes
        // the event, so handlers see the value and anchors already updated.
        UpdateVisuals();
        if (changed && notify)
        {
            ValueChanged?.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        // Anchors run left, top, right, bottom with y growing downwards. At 0.25, RightToLeft
        // fills from 0.75 to 1 and BottomToTop fills the lowest quarter.
        var t = NormalizedValue;
        if (FillRect is { } fill)
        {
            switch (_direction)
            {
                case SlideDirection.LeftToRight: fill.SetAnchors(0f, 0f, t, 1f); break;
                case SlideDirection.RightToLeft: fill.SetAnchors(1f - t, 0f, 1f, 1f); break;
                case SlideDirection.TopToBottom: fill.SetAnchors(0f, 0f, 1f, t); break;
                default: fill.SetAnchors(0f, 1f - t, 1f, 1f); break;
            }
        }

        if (HandleRect is { } handle)
        {
            // Both anchors along the axis coincide, so the handle's length there comes from its
            // own size and not from the value.
            switch (_direction)
            {
                case SlideDirection.LeftToRight: handle.SetAnchors(t, 0f, t, 1f); break;
                case SlideDirection.RightToLeft: handle.SetAnchors(1f - t, 0f, 1f - t, 1f); break;
                case SlideDirection.TopToBottom: handle.SetAnchors(0f, t, 1f, t); break;
                default: handle.SetAnchors(0f, 1f - t, 1f, 1f - t); break;
            }
        }
    }
}
