namespace Kerbside.Engine.UI;

/// <summary>Told when a press is released over the same object it began on (a click).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
