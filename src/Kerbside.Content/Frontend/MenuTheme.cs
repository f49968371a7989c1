using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Content.Frontend;

/// <summary>
/// The menus' one look: a deep night-blue backdrop, slate panels, car-park amber for the action
/// that moves the player on, white text, and a cyan focus ring that reads on every fill.
/// Sizes are canvas units of the 1280×720 reference canvas.
/// </summary>
public static class MenuTheme
{
    public static readonly Color Backdrop = Color.FromHex("#0E1520FF");
    public static readonly Color BackdropBand = Color.FromHex("#16233380");
    public static readonly Color Header = Color.FromHex("#0A1018E6");
    public static readonly Color Panel = Color.FromHex("#1C2836F2");
    /// <summary>The panel of a dialog over the menu: opaque, so nothing of the screen shows through its text.</summary>
    public static readonly Color DialogPanel = Color.FromHex("#1C2836FF");
    public static readonly Color PanelRaised = Color.FromHex("#2A3A4EFF");
    public static readonly Color Accent = Color.FromHex("#F5B82EFF");
    public static readonly Color AccentInk = Color.FromHex("#1B1404FF");
    public static readonly Color Ink = Color.FromHex("#F2F5F8FF");
    public static readonly Color Muted = Color.FromHex("#93A3B6FF");
    public static readonly Color DisabledInk = Color.FromHex("#66758AFF");
    public static readonly Color Danger = Color.FromHex("#E5534BFF");
    public static readonly Color Success = Color.FromHex("#3DBE7AFF");
    public static readonly Color Dimmer = Color.FromHex("#05080CB8");
    public static readonly Color Track = Color.FromHex("#0B1119FF");
    public static readonly Color FocusRing = Color.FromHex("#5CD0FFFF");

    public const float TitleSize = 40f;
    public const float HeadingSize = 30f;
    public const float BodySize = 22f;
    public const float ButtonSize = 24f;
    public const float SmallSize = 18f;

    /// <summary>Corner radius of buttons and panels.</summary>
    public const float ButtonRadius = 12f;
    public const float PanelRadius = 18f;

    /// <summary>Height of the title bar across the top of every menu screen.</summary>
    public const float HeaderHeight = 84f;

    /// <summary>Margin from the window's edges and between groups.</summary>
    public const float Margin = 28f;

    /// <summary>
    /// The tints a themed control multiplies into its fill: a little dimmer at rest so hover can
    /// brighten it, darker while pressed, grey and see-through when it cannot be used.
    /// </summary>
    public static readonly ColorBlock ButtonTints = new(
        new Color(0.9f, 0.9f, 0.9f),
        Color.White,
        new Color(0.68f, 0.68f, 0.68f),
        Color.White,
        new Color(0.45f, 0.47f, 0.5f, 0.6f));

    /// <summary>Sets the host's focus ring to the theme's colour and width.</summary>
    public static void Apply(UiSystem ui)
    {
        ui.FocusColor = FocusRing;
        ui.FocusOutlineWidth = 3f;
    }
}
