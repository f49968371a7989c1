using Kerbside.Engine.Input;

namespace Kerbside.Engine.UI;

/// <summary>
/// A control that raises <see cref="Click"/> when pressed and released over it, or activated
/// with Enter, Space or the gamepad's A while focused. A release elsewhere does not click, and
/// a non-interactable button ignores both.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public event Action? Click;

    /// <summary>Raises <see cref="Click"/> if the button is interactable, as a player's click would.</summary>
    public void PerformClick()
    {
        if (IsInteractable())
        {
            Click?.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            PerformClick();
        }
    }

    public void OnSubmit() => PerformClick();
}
