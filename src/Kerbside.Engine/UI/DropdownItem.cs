using Kerbside.Engine.Input;

namespace Kerbside.Engine.UI;

/// <summary>One option row of an open dropdown list: a click or submit picks it, cancel closes the list.</summary>
internal sealed class DropdownItem : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public Dropdown? Owner { get; set; }

    public int Index { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            OnSubmit();
        }
    }

    public void OnSubmit()
    {
        if (IsInteractable())
        {
            Owner?.Pick(Index);
        }
    }

    public void OnCancel() => Owner?.Hide();
}
