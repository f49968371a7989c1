using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The on-screen steering wheel: press on it and drag round its centre to turn it, up to
/// <see cref="MaxAngle"/> degrees either way; let go and it springs back to the centre.
/// <see cref="Value"/> is the steering it asks for, −1 (full left) .. 1 (full right). It is
/// round: only the disc catches the pointer.
/// </summary>
public sealed class SteeringWheel : Graphic, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler
{
    /// <summary>Near the hub a small pointer movement is a large angle; ignore that part of the disc.</summary>
    private const float DeadHubFraction = 0.12f;

    private bool _pressed;
    private float _angle;
    private float _lastPointerAngle;

    public SteeringWheel()
    {
        Color = PanelStyle.Glyph;
    }

    /// <summary>Full lock, degrees of wheel turn either side of the centre.</summary>
    public float MaxAngle { get; set; } = 450f;

    /// <summary>How fast a released wheel returns to the centre, degrees per second.</summary>
    public float ReturnSpeed { get; set; } = 1080f;

    /// <summary>Degrees turned, clockwise (to the right) positive.</summary>
    public float Angle => _angle;

    /// <summary>The steering asked for: <see cref="Angle"/> over <see cref="MaxAngle"/>, −1..1.</summary>
    public float Value => MaxAngle <= 0f ? 0f : Math.Clamp(_angle / MaxAngle, -1f, 1f);

    /// <summary>True while the pointer holds the wheel.</summary>
    public bool IsPressed => _pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left)
        {
            return;
        }

        _pressed = true;
        _lastPointerAngle = PointerAngle(eventData.Position, out _);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            _pressed = false;
        }
    }

    /// <summary>The wheel follows the pointer from the first pixel, not after a drag threshold.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (!_pressed)
        {
            return;
        }

        var angle = PointerAngle(eventData.Position, out var nearHub);
        if (!nearHub)
        {
            _angle = Math.Clamp(_angle + Mathf.DeltaAngle(_lastPointerAngle, angle), -MaxAngle, MaxAngle);
        }

        _lastPointerAngle = angle;
    }

    /// <summary>Lets go of the wheel; it springs back from where it is.</summary>
    public void Release() => _pressed = false;

    /// <summary>Puts the wheel straight at once.</summary>
    public void Centre() => _angle = 0f;

    public override bool IsRaycastHit(Vector2 windowPoint, RectangleF windowRect)
    {
        var radius = MathF.Min(windowRect.Width, windowRect.Height) * 0.5f;
        var centre = new Vector2(windowRect.X + (windowRect.Width * 0.5f), windowRect.Y + (windowRect.Height * 0.5f));
        return Vector2.DistanceSquared(windowPoint, centre) <= radius * radius;
    }

    protected override void Update()
    {
        if (!_pressed && _angle != 0f)
        {
            _angle = Mathf.MoveTowards(_angle, 0f, ReturnSpeed * Time.DeltaTime);
        }
    }

    protected override void OnDisable()
    {
        _pressed = false;
        _angle = 0f;
    }

    protected override void OnPopulate(UiPainter painter)
    {
        var r = painter.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var plate = painter.Resolve(_pressed ? PanelStyle.PlatePressed : PanelStyle.Plate);
        var size = MathF.Min(r.Width, r.Height);
        var square = new RectangleF(r.X + ((r.Width - size) * 0.5f), r.Y + ((r.Height - size) * 0.5f), size, size);
        painter.DrawList.Circle(square, plate);
        var inset = size * 0.06f;
        var wheel = RectangleF.Inflate(square, -inset, -inset);
        GlyphPainter.Wheel(new GlyphPainter.Pen(painter.DrawList, wheel, painter.Resolve(Color)), _angle, painter.Resolve(PanelStyle.Accent));
    }

    /// <summary>The pointer's direction from the wheel's centre, degrees clockwise from +x on screen.</summary>
    private float PointerAngle(Vector2 windowPoint, out bool nearHub)
    {
        var rect = RectTransform.WindowRect;
        var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        var offset = windowPoint - centre;
        nearHub = offset.Length() < MathF.Min(rect.Width, rect.Height) * 0.5f * DeadHubFraction;
        return MathF.Atan2(offset.Y, offset.X) * Mathf.Rad2Deg;
    }
}
