namespace Kerbside.Content.Frontend;

/// <summary>The menus' icons, each drawn from lines, triangles and circles so no image file or font glyph is needed.</summary>
public enum MenuIconKind
{
    None,
    Back,
    Play,
    Close,
    Check,
    Gear,
    SoundOn,
    SoundOff,
    Star,
    Lock,
    Coin,
    Car,
    Cart,
    Exit,
    Info,
    ChevronLeft,
    ChevronRight,
}
