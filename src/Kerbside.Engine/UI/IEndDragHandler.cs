namespace Kerbside.Engine.UI;

/// <summary>Told when the drag's press ends.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
