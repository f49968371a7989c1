using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

/// <summary>The tints a control multiplies into its target graphic in each state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    /// <summary>Hover and focus darken a little, a press more, and a disabled control is half transparent and grey.</summary>
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.88f, 0.88f, 0.88f),
        new Color(0.7f, 0.7f, 0.7f),
        new Color(0.88f, 0.88f, 0.88f),
        new Color(0.75f, 0.75f, 0.75f, 0.5f));
}
