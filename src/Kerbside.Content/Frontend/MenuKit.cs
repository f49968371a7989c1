using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Content.Frontend;

/// <summary>
/// Themed controls for the menu screens, on the engine's UI builder: buttons with a vector icon,
/// labels in the theme's sizes, panels, a loading bar and a modal dialog. Object names are what
/// scripts click and check, so every control takes one.
/// </summary>
public static class MenuKit
{
    /// <summary>A themed button: fill (tinted by its state), optional icon on the left, a label that shrinks rather than clips.</summary>
    public static Button AddMenuButton(this IUiElement parent, string name, string label, Action? onClick = null, MenuIconKind icon = MenuIconKind.None, MenuButtonStyle style = MenuButtonStyle.Secondary, float fontSize = MenuTheme.ButtonSize)
    {
        var button = parent.AddButton(name, label, onClick, fontSize);
        button.Colors = MenuTheme.ButtonTints;
        var fill = button.GetComponent<Image>()!;
        button.TargetGraphic = fill;
        fill.CornerRadius = MenuTheme.ButtonRadius;
        fill.Color = style switch
        {
            MenuButtonStyle.Primary => MenuTheme.Accent,
            MenuButtonStyle.Danger => MenuTheme.Danger,
            MenuButtonStyle.Quiet => MenuTheme.PanelRaised,
            _ => MenuTheme.PanelRaised,
        };
        if (style == MenuButtonStyle.Quiet)
        {
            // A quiet button shows its fill only when hovered, pressed or focused.
            button.Colors = new ColorBlock(Color.Clear, Color.White, new Color(0.7f, 0.7f, 0.7f), Color.White, Color.Clear);
        }

        var ink = style == MenuButtonStyle.Primary ? MenuTheme.AccentInk : MenuTheme.Ink;
        var text = LabelOf(button);
        text.Color = ink;
        var look = button.GameObject.AddComponent<MenuButtonLook>();
        look.Button = button;
        look.Label = text;
        look.Ink = ink;
        if (icon != MenuIconKind.None)
        {
            var glyph = button.AddIcon("Icon", icon, ink);
            glyph.RectTransform.SetAnchors(0f, 0f, 0f, 1f);
            glyph.RectTransform.Pivot = new System.Numerics.Vector2(0f, 0.5f);
            glyph.RectTransform.SizeDelta = new System.Numerics.Vector2(fontSize * 1.25f, -16f);
            glyph.RectTransform.AnchoredPosition = new System.Numerics.Vector2(16f, 0f);
            text.RectTransform.Stretch(24f + (fontSize * 1.25f), 4f, 16f, 4f);
            look.Icon = glyph;
        }

        return button;
    }

    /// <summary>A square icon button (sound, settings, close), <paramref name="size"/> units wide.</summary>
    public static Button AddIconButton(this IUiElement parent, string name, MenuIconKind icon, Action? onClick = null, float size = 56f, MenuButtonStyle style = MenuButtonStyle.Secondary)
    {
        var button = parent.AddMenuButton(name, string.Empty, onClick, MenuIconKind.None, style);
        var look = button.GetComponent<MenuButtonLook>()!;
        var glyph = button.AddIcon("Icon", icon, look.Ink);
        glyph.RectTransform.Stretch(size * 0.2f);
        look.Icon = glyph;
        button.RectTransform.SizeDelta = new System.Numerics.Vector2(size, size);
        return button;
    }

    /// <summary>A vector icon filling its element until placed.</summary>
    public static MenuIcon AddIcon(this IUiElement parent, string name, MenuIconKind kind, Color color)
    {
        var icon = parent.RectTransform.CreateChild(name).GameObject.AddComponent<MenuIcon>();
        icon.Kind = kind;
        icon.Color = color;
        return icon;
    }

    /// <summary>A heading in the theme's ink, bold.</summary>
    public static Text AddHeading(this IUiElement parent, string name, string text, float fontSize = MenuTheme.HeadingSize, TextAlign align = TextAlign.MiddleLeft)
    {
        var label = parent.AddLabel(name, text, fontSize, align);
        label.Bold = true;
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>Body text in the theme's muted ink, wrapped at its width.</summary>
    public static Text AddBodyText(this IUiElement parent, string name, string text, float fontSize = MenuTheme.BodySize, TextAlign align = TextAlign.UpperLeft)
    {
        var label = parent.AddLabel(name, text, fontSize, align);
        label.Color = MenuTheme.Muted;
        label.Wrap = true;
        return label;
    }

    /// <summary>A rounded slate panel to group controls on.</summary>
    public static Image AddPanel(this IUiElement parent, string name) => parent.AddImage(name, MenuTheme.Panel, MenuTheme.PanelRadius);

    /// <summary>A loading bar (children "Track", "Track/Fill") whose fill runs left to right as <see cref="LoadingBar.Progress"/> goes 0 to 1.</summary>
    public static LoadingBar AddLoadingBar(this IUiElement parent, string name)
    {
        var rt = parent.RectTransform.CreateChild(name);
        var track = rt.AddImage("Track", MenuTheme.Track, 9f);
        var fill = track.AddImage("Fill", MenuTheme.Accent, 9f);
        fill.RectTransform.Stretch(3f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var bar = rt.GameObject.AddComponent<LoadingBar>();
        bar.Fill = fill;
        return bar;
    }

    /// <summary>
    /// A modal dialog over the whole window, hidden until <see cref="MenuDialog.Show"/>: a dimmed
    /// backdrop, a centred panel with a title, a message and a row for its buttons
    /// (<see cref="MenuDialog.AddAction"/>). Escape or the gamepad's B close it.
    /// </summary>
    public static MenuDialog AddDialog(this IUiElement parent, string name, string title, string message, float width = 620f, float height = 340f)
    {
        var rt = parent.RectTransform.CreateChild(name);
        var layer = rt.GameObject.AddComponent<Canvas>();
        layer.OverrideSorting = true;

        // Over the screen, under the save notice (20) and the ads (30): an interstitial asked for
        // while a dialog or the loading panel is up must show, or the game it holds never goes on.
        layer.SortOrder = 16;
        layer.Modal = true;
        rt.GameObject.AddComponent<Image>().Color = MenuTheme.Dimmer;

        var panel = rt.AddImage("Panel", MenuTheme.DialogPanel, MenuTheme.PanelRadius);
        panel.RectTransform.Place(AnchorPreset.Center, 0f, 0f, width, height);
        var heading = panel.AddHeading("Title", title, MenuTheme.HeadingSize, TextAlign.MiddleCenter);
        heading.RectTransform.SpanWidth(24f, 48f, 32f, 32f);
        var body = panel.AddBodyText("Message", message, MenuTheme.BodySize, TextAlign.UpperCenter);
        body.RectTransform.Stretch(40f, 84f, 40f, 112f);
        var actions = panel.AddElement("Actions");
        actions.SetAnchors(0f, 1f, 1f, 1f);
        actions.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        actions.SizeDelta = new System.Numerics.Vector2(-64f, 64f);
        actions.AnchoredPosition = new System.Numerics.Vector2(0f, -28f);

        var dialog = rt.GameObject.AddComponent<MenuDialog>();
        dialog.Title = heading;
        dialog.Message = body;
        dialog.Actions = actions;
        rt.GameObject.SetActive(false);
        return dialog;
    }

    /// <summary>The "Label" child every builder button has.</summary>
    public static Text LabelOf(Button button) => button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
}
