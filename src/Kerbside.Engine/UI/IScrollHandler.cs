namespace Kerbside.Engine.UI;

/// <summary>Told when the wheel turns over this object (or a child with no scroll handler of its own).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
