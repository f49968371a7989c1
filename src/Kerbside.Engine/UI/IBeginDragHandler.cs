namespace Kerbside.Engine.UI;

/// <summary>Told when a press on this object (or a child with no drag handler of its own) starts moving.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
