namespace Kerbside.Engine.UI;

/// <summary>Told on the press of a possible drag, before it starts; may clear PointerEventData.UseDragThreshold.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
