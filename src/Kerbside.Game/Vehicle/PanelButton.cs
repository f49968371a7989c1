using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// A hold control of the driving panel (accelerator, brake, handbrake, boost, arrows).
/// <see cref="IsPressed"/> is true from the moment the left mouse button (or the scripted
/// pointer) goes down on it until that button is let go, wherever the pointer has wandered in
/// between: a driver whose mouse slips off the pedal keeps the pedal down. Hiding the control
/// releases it. While held, or while <see cref="Lit"/> (the same control worked from the keyboard
/// or gamepad), <see cref="Background"/> takes <see cref="PressedColor"/> and the control shrinks
/// a little, so a press can be seen.
/// </summary>
public sealed class PanelButton : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Scale while held: the control looks pushed in.</summary>
    public const float PressedScale = 0.93f;

    private bool _pressed;
    private bool _lit;
    private float _restScale = 1f;

    public bool IsPressed => _pressed;

    /// <summary>Shows the control as held without holding it: its input arrives from a key or the gamepad.</summary>
    public bool Lit
    {
        get => _lit;
        set
        {
            if (_lit != value)
            {
                _lit = value;
                ShowState();
            }
        }
    }

    /// <summary>The rounded plate behind the glyph; it shows the pressed state.</summary>
    public Image? Background { get; set; }

    public Color NormalColor { get; set; } = PanelStyle.Plate;

    public Color PressedColor { get; set; } = PanelStyle.PlatePressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            SetPressed(true);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            SetPressed(false);
        }
    }

    /// <summary>The control's scale when neither held nor lit (the panel's compact form makes it smaller); held, it is <see cref="PressedScale"/> of this.</summary>
    public float RestScale
    {
        get => _restScale;
        set
        {
            if (_restScale != value)
            {
                _restScale = value;
                ShowState();
            }
        }
    }

    /// <summary>Lets go of the control as if the pointer had been released (a steering change clears held pedals).</summary>
    public void Release() => SetPressed(false);

    protected override void Awake()
    {
        base.Awake();
        _restScale = RectTransform.Scale;
        ShowState();
    }

    protected override void OnDisable() => SetPressed(false);

    private void SetPressed(bool pressed)
    {
        if (_pressed == pressed)
        {
            return;
        }

        _pressed = pressed;
        ShowState();
    }

    private void ShowState()
    {
        var down = _pressed || _lit;
        RectTransform.Scale = down ? _restScale * PressedScale : _restScale;
        if (Background is not null)
        {
            Background.Color = down ? PressedColor : NormalColor;
        }
    }
}
