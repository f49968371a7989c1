namespace Kerbside.Engine.UI;

/// <summary>Clips what is drawn below this element to its rectangle, and the pointer with it (a scroll view's viewport).</summary>
public sealed class RectMask : UiBehaviour
{
}
