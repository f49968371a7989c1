using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Vehicle;

/// <summary>The driving panel's look: dark see-through plates, white glyphs, and a brighter plate while held.</summary>
internal static class PanelStyle
{
    public static readonly Color Plate = new(0.05f, 0.06f, 0.08f, 0.55f);

    public static readonly Color PlatePressed = new(0.32f, 0.36f, 0.42f, 0.85f);

    public static readonly Color AcceleratorPressed = new(0.16f, 0.62f, 0.3f, 0.85f);

    public static readonly Color BrakePressed = new(0.78f, 0.2f, 0.16f, 0.85f);

    public static readonly Color Glyph = new(1f, 1f, 1f, 0.95f);

    public static readonly Color Accent = new(1f, 0.78f, 0.2f, 1f);

    public static readonly Color ReverseRed = new(1f, 0.32f, 0.26f, 1f);

    /// <summary>The chosen steering kind's marker.</summary>
    public static readonly Color ChosenRow = new(37f / 255f, 1f, 0f, 1f);

    /// <summary>The other steering kind's marker.</summary>
    public static readonly Color OtherRow = new(1f, 1f, 1f, 103f / 255f);

    /// <summary>
    /// Tints for the panel's click buttons (camera, pause...): their plate colour is lighter than
    /// <see cref="Plate"/>, so multiplying by these makes the normal state dark, the hovered one
    /// lighter and the pressed one brightest.
    /// </summary>
    public static readonly ColorBlock ButtonTints = new(
        new Color(0.45f, 0.45f, 0.45f, 0.7f),
        new Color(0.7f, 0.7f, 0.7f, 0.85f),
        Color.White,
        new Color(0.7f, 0.7f, 0.7f, 0.85f),
        new Color(0.4f, 0.4f, 0.4f, 0.35f));

    /// <summary>The plate colour of click buttons, before <see cref="ButtonTints"/>.</summary>
    public static readonly Color ButtonPlate = new(0.24f, 0.27f, 0.32f, 0.9f);
}
