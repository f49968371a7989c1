namespace Kerbside.Engine.UI;

/// <summary>Told when the pointer is pressed on this object or a child of it that catches the pointer.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
