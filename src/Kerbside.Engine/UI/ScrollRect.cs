/*
 * Moves a content element inside a window by writing its AnchoredPosition, and keeps linked
 * scrollbars and listeners in step. Pointer handlers write the position straight away, while
 * glides, flicks and spring-back advance in LateUpdate, which also measures drag speed and syncs
 * the bars. Both sides share Velocity, IsDragging and the glide fields, so input that takes over
 * calls StopMovement first, or the next LateUpdate would carry on the old motion. Limits are
 * checked on the measured content rectangle, shifted by the planned move, and the resulting
 * correction is added to the anchored position; this way the content's own anchors need not be
 * known.
 */
using System.Numerics;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.UI;

/// <summary>
/// Shows part of a <see cref="Content"/> element larger than its <see cref="Viewport"/> (a child
/// of this object with a <see cref="RectMask"/>, or this object), moved by dragging, the wheel,
/// its scrollbars or <see cref="ScrollTo(RectTransform, float)"/>. The content must be a direct
/// child of the viewport. Normalized positions run 0..1 from the content's left edge and from
/// its TOP edge (0 shows the top). Movement uses unscaled time, so menus scroll while the game
/// is paused. Distances are canvas units.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Both handlers are kept in fields so that Link can later remove exactly the delegate it
    /// added.
    /// </summary>
    private readonly Action<float> _fromHorizontalBar;
    private readonly Action<float> _fromVerticalBar;
    private Scrollbar? _horizontalBar;
    private Scrollbar? _verticalBar;
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    /// <summary>
    /// Window pixels per canvas unit, fixed when a drag begins; OnDrag divides pointer travel by
    /// it.
    /// </summary>
    private float _pixelsPerUnit = 1f;
    /// <summary>
    /// Anchored position at the end of the last LateUpdate; drag speed is the change since then
    /// divided by the frame time.
    /// </summary>
    private Vector2 _previousPosition;
    /// <summary>
    /// NaN means nothing has been synced yet. It differs from every number, so the first
    /// SyncScrollbars call stores its result, and the NaN test there keeps that call from raising
    /// ValueChanged.
    /// </summary>
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);
    private Vector2 _glideFrom;
    private Vector2 _glideTo;
    private float _glideTime;
    /// <summary>
    /// Above zero only while a glide runs, so it doubles as the glide flag; the other glide fields
    /// have no meaning while it is 0.
    /// </summary>
    private float _glideDuration;

    public ScrollRect()
    {
        _fromHorizontalBar = v => SetNormalizedAxis(0, v);
        _fromVerticalBar = v => SetNormalizedAxis(1, v);
    }

    /// <summary>Raised with the normalized position after it changed during a frame.</summary>
    public event Action<Vector2>? ValueChanged;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window onto the content; this object when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic overshoot takes to settle back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Keeps moving after a flick, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the flick speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per notch of the wheel.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Content speed in canvas units per second (+y moves the content down).</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public bool IsGliding => _glideDuration > 0f;

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalBar;
        set => Link(ref _horizontalBar, value, _fromHorizontalBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalBar;
        set => Link(ref _verticalBar, value, _fromVerticalBar);
    }

    /// <summary>x 0..1 from the left end, y 0..1 from the top end; 0 on an axis where the content fits.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Measure(out var view, out var content))
            {
                return Vector2.Zero;
            }

            return new Vector2(Normalized(content.X, content.Width, view.Width), Normalized(content.Y, content.Height, view.Height));
        }

        set
        {
            SetNormalizedAxis(0, value.X);
            SetNormalizedAxis(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => SetNormalizedAxis(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => SetNormalizedAxis(1, value);
    }

    private RectTransform View => Viewport ?? RectTransform;

    /// <summary>Glides so that <paramref name="item"/> (an element inside the content) is centred, as far as the ends allow; 0 seconds jumps.</summary>
    public void ScrollTo(RectTransform item, float seconds = 0.3f)
    {
        if (!ItemInView(item, out var view, out var rect))
        {
            return;
        }

        // Half the view minus the item's centre. In a view 400 high, an item at y 500 and 40 high
        // gives 200 - 520 = -320, so the content moves up by 320 before GlideBy trims that to the
        // limits.
        var shift = new Vector2(
            Horizontal ? (view.Width * 0.5f) - (rect.X + (rect.Width * 0.5f)) : 0f,
            Vertical ? (view.Height * 0.5f) - (rect.Y + (rect.Height * 0.5f)) : 0f);
        GlideBy(shift, seconds);
    }

    /// <summary>Scrolls the least distance that brings <paramref name="item"/> wholly into view (focus moving down a list).</summary>
    public void EnsureVisible(RectTransform item, float seconds = 0.2f)
    {
        if (!ItemInView(item, out var view, out var rect))
        {
            return;
        }

        var shift = new Vector2(Horizontal ? Reveal(rect.X, rect.Width, view.Width) : 0f, Vertical ? Reveal(rect.Y, rect.Height, view.Height) : 0f);
        // With nothing to reveal, GlideBy is not called, so a glide already running is left alone.
        if (shift != Vector2.Zero)
        {
            GlideBy(shift, seconds);
        }
    }

    /// <summary>Glides to a normalized position (see <see cref="NormalizedPosition"/>); 0 seconds jumps.</summary>
    public void GlideTo(Vector2 normalizedPosition, float seconds = 0.3f)
    {
        if (Content is null || !Measure(out var view, out var content))
        {
            return;
        }

        // The content's edge runs from 0 at the start to minus the overflow at the end: content
        // 1000 high in a view of 400 at 0.25 gives -0.25 * 600 = -150. Content that fits has no
        // overflow and targets 0.
        var target = new Vector2(
            -Math.Clamp(normalizedPosition.X, 0f, 1f) * MathF.Max(0f, content.Width - view.Width),
            -Math.Clamp(normalizedPosition.Y, 0f, 1f) * MathF.Max(0f, content.Height - view.Height));
        GlideBy(target - content.Location.ToVector2(), seconds);
    }

    /// <summary>
    /// Ends flick and glide together but leaves IsDragging alone, so a drag in progress goes on.
    /// </summary>
    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        _glideDuration = 0f;
    }

    /// <summary>
    /// Catches moving content as soon as a drag becomes possible, without waiting for OnBeginDrag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => StopMovement();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }

        StopMovement();
        View.Resolve(out _, out var map);
        // Pointer positions are in window pixels, so both the view's resolved scale and the canvas
        // scale go in. The lower bound keeps the division in OnDrag finite when the scale is 0.
        _pixelsPerUnit = MathF.Max(1e-4f, map.Scale * (View.RootCanvas?.ScaleFactor ?? 1f));
        // Starting from the press position counts the travel made before the drag began, so the
        // grabbed point stays under the pointer.
        _dragStartPointer = eventData.PressPosition;
        _dragStartContent = Content.AnchoredPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null || !Measure(out var view, out var content))
        {
            return;
        }

        // Measured from the start of the drag on each event, not added step by step, so elastic
        // resistance applies once to the whole overshoot and does not compound.
        var delta = (eventData.Position - _dragStartPointer) / _pixelsPerUnit;
        var position = _dragStartContent + Mask(delta);
        var offset = Offset(view, Moved(content, position - Content.AnchoredPosition));
        // This puts the content exactly on its limit. The offset points back inside, so in elastic
        // mode subtracting its damped form lets part of the overshoot show again.
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            position.X -= RubberDelta(offset.X, view.Width);
            position.Y -= RubberDelta(offset.Y, view.Height);
        }

        Content.AnchoredPosition = position;
    }

    /// <summary>
    /// Velocity is kept on purpose of the flick: with the flag cleared, the next LateUpdate coasts
    /// or springs back from it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled || !Measure(out var view, out var content))
        {
            return;
        }

        StopMovement();
        var notches = eventData.ScrollDelta.Y;

        // One wheel turns the vertical axis, or the horizontal one in a sideways-only view.
        var delta = Vertical ? new Vector2(0f, notches) : new Vector2(Horizontal ? notches : 0f, 0f);
        delta *= ScrollSensitivity;
        var moved = Moved(content, delta);
        // The wheel stops at the ends even in elastic mode. With 30 units left and one notch of
        // 40, the offset is -10 and the content moves 30.
        if (MovementType != ScrollMovement.Unrestricted)
        {
            delta += Offset(view, moved);
        }

        Content.AnchoredPosition += delta;
    }

    protected override void OnDisable()
    {
        // Clearing the flag makes OnDrag ignore further events until a new OnBeginDrag.
        IsDragging = false;
        StopMovement();
    }

    protected override void LateUpdate()
    {
        if (Content is null || !Measure(out var view, out var content))
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        // A glide sets the position outright from its two end points, so it takes precedence over
        // inertia and spring-back.
        if (_glideDuration > 0f)
        {
            _glideTime += dt;
            var t = Math.Clamp(_glideTime / _glideDuration, 0f, 1f);
            // Smoothstep easing, slow at both ends: a quarter of the time covers about 0.16 of the
            // way, half the time covers half.
            t = t * t * (3f - (2f * t));
            position = Vector2.Lerp(_glideFrom, _glideTo, t);
            // By now t is 1 and the position equals the target, so clearing the flag here loses no
            // distance.
            if (_glideTime >= _glideDuration)
            {
                _glideDuration = 0f;
            }
        }
        else if (!IsDragging && dt > 0f)
        {
            var offset = Offset(view, content);
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = velocity[axis];
                // Past an end, the spring takes over from inertia on that axis alone. SmoothDamp
                // starts from the current speed, so a flick that overshoots slows and turns back
                // without a jump.
                if (MovementType == ScrollMovement.Elastic && offset[axis] != 0f)
                {
                    var p = position[axis];
                    position[axis] = Mathf.SmoothDamp(p, p + offset[axis], ref v, MathF.Max(Elasticity, 0.001f), dt);
                    // Speeds under one unit per second are cut to 0 here and below, since decay
                    // alone would only approach it.
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 is 135 after one second however many frames that took.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    position[axis] += v * dt;
                }
                else
                {
                    v = 0f;
                }

                velocity[axis] = v;
            }

            Velocity = velocity;
            if (MovementType == ScrollMovement.Clamped)
            {
                // Inertia may have carried the content past an end, so the new position is
                // corrected before it is written.
                position += Offset(view, Moved(content, position - Content.AnchoredPosition));
            }
        }

        if (IsDragging && Inertia && dt > 0f)
        {
            // Blends towards the speed of this frame, by a weight of 0.2 at 0.02 s per frame. This
            // smooths uneven pointer input, and holding still before release lets the speed fade,
            // so no flick follows.
            var measured = (position - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * 10f));
        }

        if (position != Content.AnchoredPosition)
        {
            Content.AnchoredPosition = position;
        }

        _previousPosition = position;
        // Must come after the position is written, because it measures the content again.
        SyncScrollbars();
    }

    /// <summary>Viewport size at the origin and the content's rectangle in it, both in the viewport's layout units.</summary>
    internal bool Measure(out RectangleF view, out RectangleF content)
    {
        // A missing or destroyed content gives false and empty rectangles; callers then return
        // without moving anything.
        var c = Content;
        if (c is null || c.IsDestroyed)
        {
            view = default;
            content = default;
            return false;
        }

        var size = View.Size;
        view = new RectangleF(0f, 0f, size.X, size.Y);
        content = c.Layout(view);
        return true;
    }

    /// <summary>
    /// The content's edge is negative once scrolled, hence the sign: -150 with a range of 600 gives
    /// 0.25. Clamping makes an elastic overshoot read as exactly 0 or 1.
    /// </summary>
    private static float Normalized(float position, float contentSize, float viewSize)
    {
        var range = contentSize - viewSize;
        return range <= 0f ? 0f : Math.Clamp(-position / range, 0f, 1f);
    }

    /// <summary>How far the content must move to sit within its limits (0 when it does); content smaller than the view rests at the top left.</summary>
    private Vector2 Offset(in RectangleF view, in RectangleF content)
    {
        if (MovementType == ScrollMovement.Unrestricted)
        {
            return Vector2.Zero;
        }

        return new Vector2(
            Horizontal ? AxisOffset(content.X, content.Width, view.Width) : 0f,
            Vertical ? AxisOffset(content.Y, content.Height, view.Height) : 0f);

        static float AxisOffset(float position, float contentSize, float viewSize)
        {
            // Allowed positions run from low to 0. For a view of 400 and content of 1000, low is
            // -600, so -650 returns +50 and 30 returns -30. Content that fits has low 0, which
            // leaves 0 as the one resting place.
            var low = MathF.Min(0f, viewSize - contentSize);
            return position > 0f ? -position : position < low ? low - position : 0f;
        }
    }

    private static RectangleF Moved(RectangleF r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);

    /// <summary>
    /// Shrinks an overshoot to the part shown, keeping its sign and staying below the view size. In
    /// a view of 400, an overshoot of 100 shows about 48 units and one of 400 about 142. An empty
    /// view returns 0 to avoid dividing by it.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    private static float Reveal(float position, float size, float view)
    {
        // An item larger than the view cannot fit, so its start edge is aligned. Otherwise the
        // nearer edge decides: in a view of 400, an item at 380 with size 40 returns -20.
        if (position < 0f || size > view)
        {
            return -position;
        }

        return position + size > view ? view - (position + size) : 0f;
    }

    private Vector2 Mask(Vector2 delta) => new(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);

    /// <summary>The item's rectangle in the viewport's layout units, relative to the viewport's top left.</summary>
    private bool ItemInView(RectTransform item, out RectangleF view, out RectangleF rect)
    {
        rect = default;
        if (!Measure(out view, out _))
        {
            return false;
        }

        var viewRect = View.Rect;
        var itemRect = item.Rect;
        // Ratio between the units of Rect and the view's layout units, taken from the widths and
        // used on both axes. If the view is 400 wide in layout and 800 in Rect, k is 2 and a gap
        // of 100 becomes 50.
        var k = view.Width > 0f ? viewRect.Width / view.Width : 1f;
        if (k <= 0f)
        {
            return false;
        }

        rect = new RectangleF((itemRect.X - viewRect.X) / k, (itemRect.Y - viewRect.Y) / k, itemRect.Width / k, itemRect.Height / k);
        return true;
    }

    private void GlideBy(Vector2 shift, float seconds)
    {
        if (Content is null || !Measure(out var view, out var content))
        {
            return;
        }

        var target = Content.AnchoredPosition + shift;
        // Trimming the target beforehand makes the glide end inside the limits, so no spring-back
        // follows it.
        if (MovementType != ScrollMovement.Unrestricted)
        {
            target += Offset(view, Moved(content, shift));
        }

        Velocity = Vector2.Zero;
        // A jump syncs at once, so bars and ValueChanged are up to date when the call returns;
        // this also avoids dividing by a zero duration in LateUpdate.
        if (seconds <= 0f)
        {
            _glideDuration = 0f;
            Content.AnchoredPosition = target;
            SyncScrollbars();
            return;
        }

        _glideFrom = Content.AnchoredPosition;
        _glideTo = target;
        _glideTime = 0f;
        _glideDuration = seconds;
    }

    /// <summary>
    /// Shared by the position setters and the scrollbar handlers. It does not consult Horizontal or
    /// Vertical, and bars and ValueChanged catch up at the next sync.
    /// </summary>
    private void SetNormalizedAxis(int axis, float value)
    {
        if (Content is null || !Measure(out var view, out var content))
        {
            return;
        }

        var range = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        var current = axis == 0 ? content.X : content.Y;
        var target = -Math.Clamp(value, 0f, 1f) * MathF.Max(0f, range);
        var p = Content.AnchoredPosition;
        // Adds the difference, not the target itself, because the anchored position and the
        // measured edge may have different origins. From -120 to a target of -300 it adds -180.
        p[axis] += target - current;
        // Without this, a running glide would overwrite the new position in the next LateUpdate.
        StopMovement();
        Content.AnchoredPosition = p;
    }

    private void SyncScrollbars()
    {
        if (!Measure(out var view, out var content))
        {
            return;
        }

        var normalized = new Vector2(Normalized(content.X, content.Width, view.Width), Normalized(content.Y, content.Height, view.Height));
        if (_horizontalBar is { } h)
        {
            h.Size = content.Width <= 0f ? 1f : Math.Clamp(view.Width / content.Width, 0f, 1f);
            // Must not notify: the bar's event leads to SetNormalizedAxis, which would stop a
            // flick or glide on each sync.
            h.SetValueWithoutNotify(normalized.X);
        }

        if (_verticalBar is { } v)
        {
            v.Size = content.Height <= 0f ? 1f : Math.Clamp(view.Height / content.Height, 0f, 1f);
            v.SetValueWithoutNotify(normalized.Y);
        }

        if (normalized != _lastNormalized)
        {
            var first = float.IsNaN(_lastNormalized.X);
            // Stored before the event is raised, so a handler that scrolls again compares against
            // the current value.
            _lastNormalized = normalized;
            if (!first)
            {
                ValueChanged?.Invoke(normalized);
            }
        }
    }

    /// <summary>
    /// Removing before adding keeps a single subscription even when the same bar is assigned twice.
    /// </summary>
    private static void Link(ref Scrollbar? field, Scrollbar? value, Action<float> handler)
    {
        if (field is not null)
        {
            field.ValueChanged -= handler;
        }

        field = value;
        if (value is not null)
        {
            value.ValueChanged += handler;
        }
    }
}
