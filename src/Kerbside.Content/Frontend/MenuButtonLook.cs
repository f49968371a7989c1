using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Content.Frontend;

/// <summary>
/// Keeps a themed button's label and icon in step with its state: their normal ink while the
/// button can be used, the theme's grey when it cannot (the fill itself is tinted by the button).
/// </summary>
public sealed class MenuButtonLook : Behaviour
{
    public Button? Button { get; set; }

    public Text? Label { get; set; }

    public MenuIcon? Icon { get; set; }

    /// <summary>The ink of label and icon while the button can be used.</summary>
    public Color Ink { get; set; } = MenuTheme.Ink;

    protected override void Update()
    {
        if (Button is null)
        {
            return;
        }

        var ink = Button.IsInteractable() ? Ink : MenuTheme.DisabledInk;
        if (Label is not null)
        {
            Label.Color = ink;
        }

        if (Icon is not null)
        {
            Icon.Color = ink;
        }
    }
}
