using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

/// <summary>
/// Base of the controls the player operates (buttons, toggles, sliders, scrollbars, dropdowns).
/// It follows the pointer to know its state and tints its <see cref="TargetGraphic"/> to show
/// it. <see cref="IsPressed"/> is true exactly while a press that began on the control is held
/// with the pointer over it: dragging off releases it, coming back presses it again, so any
/// control can serve as a hold button (an accelerator pedal). A control is interactable when its
/// own flag is set, it is active and enabled, and no <see cref="CanvasGroup"/> above switches
/// interaction off.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _targetGraphic;
    private UiSystem? _ui;

    public bool Interactable { get; set; } = true;

    /// <summary>Takes part in keyboard and gamepad focus navigation.</summary>
    public bool Navigable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by the state colours; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintedBy == this)
            {
                _targetGraphic.TintedBy = null;
            }

            _targetGraphic = value;
            if (value is not null)
            {
                value.TintedBy = this;
            }
        }
    }

    /// <summary>Held down by the pointer, with the pointer over it, and interactable.</summary>
    public bool IsPressed => IsPointerDown && IsPointerInside && IsInteractable();

    /// <summary>The pointer is over the control or one of its children.</summary>
    public bool IsHovered => IsPointerInside;

    /// <summary>The control has keyboard and gamepad focus (its outline shows while navigation is in use).</summary>
    public bool IsFocused => _ui is not null && _ui.Focused == this;

    /// <summary>A press that began on this control has not been released yet.</summary>
    protected bool IsPointerDown { get; private set; }

    protected bool IsPointerInside { get; private set; }

    /// <summary>The colour multiplied into the target graphic now.</summary>
    internal Color CurrentTint
    {
        get
        {
            var c = Colors;
            if (!IsInteractable())
            {
                return c.Disabled;
            }

            if (IsPressed)
            {
                return c.Pressed;
            }

            if (IsPointerInside)
            {
                return c.Highlighted;
            }

            return IsFocused && _ui!.NavigationEngaged ? c.Selected : c.Normal;
        }
    }

    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null)
            {
                continue;
            }

            if (!group.Interactable)
            {
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>Gives this control keyboard and gamepad focus.</summary>
    public void Select() => Ui.SetFocus(this);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !IsInteractable())
        {
            return;
        }

        IsPointerDown = true;
        Ui.FocusFromPointer(this);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            IsPointerDown = false;
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    /// <summary>A navigation key or d-pad press while focused; return true to use it here (a slider's left/right) instead of moving focus.</summary>
    protected internal virtual bool OnMove(MoveDirection direction) => false;

    protected override void Awake()
    {
        base.Awake();
        _ui = UiSystem.Install(GameObject.Host);
        if (_targetGraphic is null && GetComponent<Graphic>() is { } own)
        {
            TargetGraphic = own;
        }
    }

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
    }
}
