/*
 * Turns a left-button press and drag into a steering vector and draws the stick from the same
 * state. Pointer down, and each drag while held, pass the window position to Follow, which stores
 * the knob's offset from the centre. Button up and disabling both go through Release, which zeroes
 * it.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// An on-screen stick: press on it and drag the knob within its ring; let go and it recentres.
/// <see cref="Value"/> is −1..1 on each axis (right and down positive); the panel steers with x.
/// </summary>
public sealed class PanelJoystick : Graphic, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler
{
    /// <summary>The knob's travel as a fraction of the ring's radius.</summary>
    private const float Travel = 0.55f;

    private bool _pressed;
    private Vector2 _value;

    public PanelJoystick()
    {
        Color = PanelStyle.Glyph;
    }

    public Vector2 Value => _value;

    public bool IsPressed => _pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            _pressed = true;
            Follow(eventData.Position);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            Release();
        }
    }

    /// <summary>
    /// Without a drag threshold, small movements reach OnDrag too, so fine steering is not
    /// swallowed.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        // A drag that continues after Release must not move the knob again.
        if (_pressed)
        {
            Follow(eventData.Position);
        }
    }

    public void Release()
    {
        _pressed = false;
        _value = Vector2.Zero;
    }

    public override bool IsRaycastHit(Vector2 windowPoint, RectangleF windowRect)
    {
        // Only the inscribed circle takes the pointer; the rectangle's corners do not.
        var radius = MathF.Min(windowRect.Width, windowRect.Height) * 0.5f;
        var centre = new Vector2(windowRect.X + (windowRect.Width * 0.5f), windowRect.Y + (windowRect.Height * 0.5f));
        return Vector2.DistanceSquared(windowPoint, centre) <= radius * radius;
    }

    /// <summary>
    /// A stick hidden while held would otherwise keep its last deflection.
    /// </summary>
    protected override void OnDisable() => Release();

    protected override void OnPopulate(UiPainter painter)
    {
        var r = painter.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var size = MathF.Min(r.Width, r.Height);
        var centre = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        var list = painter.DrawList;
        list.Circle(Disc(centre, size * 0.5f), painter.Resolve(_pressed ? PanelStyle.PlatePressed : PanelStyle.Plate));
        list.Circle(Disc(centre, size * 0.46f), painter.Resolve(Color.WithAlpha(0.35f)), size * 0.02f);
        // With size 200 the plate's radius is 100, so full deflection moves the knob 55 and its
        // edge reaches 95, still inside.
        var knob = centre + (_value * size * 0.5f * Travel);
        list.Circle(Disc(knob, size * 0.2f), painter.Resolve(Color));
    }

    private static RectangleF Disc(Vector2 centre, float radius) => new(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f);

    private void Follow(Vector2 windowPoint)
    {
        var rect = RectTransform.WindowRect;
        var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        // Must match the travel used in OnPopulate, or the knob would not sit under the pointer.
        var reach = MathF.Min(rect.Width, rect.Height) * 0.5f * Travel;
        // An empty rectangle would mean dividing by zero, so the previous value stays.
        if (reach <= 0f)
        {
            return;
        }

        var v = (windowPoint - centre) / reach;
        // Limits length, not each axis: with reach 55, a pointer 110 to the right gives (2, 0),
        // cut to (1, 0), while a far diagonal gives about 0.71 on both.
        _value = v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }
}
