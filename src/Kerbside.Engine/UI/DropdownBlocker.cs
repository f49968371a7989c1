namespace Kerbside.Engine.UI;

/// <summary>The invisible sheet under an open dropdown list: a click anywhere off the list lands here and closes it, and reaches nothing beneath.</summary>
internal sealed class DropdownBlocker : UiBehaviour, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }

    public void OnPointerClick(PointerEventData eventData) => Owner?.Hide();
}
