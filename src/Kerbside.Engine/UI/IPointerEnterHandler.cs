namespace Kerbside.Engine.UI;

/// <summary>Told when the pointer comes over this object or a child of it (also while pressed).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
