namespace Kerbside.Engine.UI;

/// <summary>
/// Marks an element whose picture (it and everything under it) changes seldom: the renderer may
/// draw it once into a texture and show that as one quad each frame, drawing it again only when
/// what it draws changes. Worth it for a panel of many layered shapes that stays put, such as a
/// banner; an element that changes every frame is drawn as usual.
/// </summary>
public sealed class UiCache : UiBehaviour
{
}
