using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

/// <summary>
/// Builds ready-made controls below a canvas or element, so a scene reads like its layout:
/// <code>
/// var canvas = Canvas.Create("PauseCanvas", sortOrder: 10);
/// var panel = canvas.AddImage("Panel", Color.FromHex("#1B2430E6"), cornerRadius: 16);
/// panel.RectTransform.Place(AnchorPreset.Center, 0, 0, 520, 360);
/// panel.AddLabel("Title", "Paused", 44).RectTransform.SpanWidth(24, 60);
/// panel.AddButton("ResumeButton", "Resume", () => Time.TimeScale = 1f)
///      .RectTransform.Place(AnchorPreset.Bottom, 0, -32, 260, 64);
/// </code>
/// Each new element fills its parent until placed. Object names are what scripts click and check.
/// </summary>
public static class UiBuilder
{
    private static readonly Color Accent = Color.FromHex("#2F7BDBFF");
    private static readonly Color Control = Color.FromHex("#2C343EFF");
    private static readonly Color Track = Color.FromHex("#151A20FF");
    private static readonly Color Handle = Color.FromHex("#E8ECF1FF");
    private static readonly Color Ink = Color.FromHex("#F4F6F8FF");

    /// <summary>An empty element (a group to lay others out in).</summary>
    public static RectTransform AddElement(this IUiElement parent, string name) => parent.RectTransform.CreateChild(name);

    public static Image AddImage(this IUiElement parent, string name, Color color, float cornerRadius = 0f)
    {
        var image = parent.RectTransform.CreateChild(name).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Image AddImage(this IUiElement parent, string name, Sprite sprite, bool preserveAspect = true)
    {
        var image = parent.RectTransform.CreateChild(name).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = preserveAspect;
        return image;
    }

    public static Text AddLabel(this IUiElement parent, string name, string text, float fontSize = 28f, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = parent.RectTransform.CreateChild(name).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Align = align;
        label.Color = Ink;
        return label;
    }

    /// <summary>A rounded button with a centred label (child "Label").</summary>
    public static Button AddButton(this IUiElement parent, string name, string label, Action? onClick = null, float fontSize = 28f)
    {
        var rt = parent.RectTransform.CreateChild(name);
        var background = rt.GameObject.AddComponent<Image>();
        background.Color = Accent;
        background.CornerRadius = 10f;
        var button = rt.GameObject.AddComponent<Button>();
        if (onClick is not null)
        {
            button.Click += onClick;
        }

        var text = rt.AddLabel("Label", label, fontSize);
        text.Bold = true;
        text.ShrinkToFit = true;
        text.RectTransform.Stretch(12f, 4f, 12f, 4f);
        return button;
    }

    /// <summary>A check box (children "Box", "Box/Checkmark", "Label"); the whole row takes the click.</summary>
    public static Toggle AddToggle(this IUiElement parent, string name, string label, bool isOn = false, ToggleGroup? group = null, float fontSize = 26f)
    {
        var rt = parent.RectTransform.CreateChild(name);
        rt.GameObject.AddComponent<Image>().Color = Color.Clear;
        var box = rt.AddImage("Box", Control, 6f);
        box.RectTransform.SetAnchors(0f, 0.5f, 0f, 0.5f);
        box.RectTransform.Pivot = new System.Numerics.Vector2(0f, 0.5f);
        box.RectTransform.SizeDelta = new System.Numerics.Vector2(32f, 32f);
        var check = box.AddImage("Checkmark", Accent, 4f);
        check.RectTransform.Stretch(6f);
        rt.AddLabel("Label", label, fontSize, TextAlign.MiddleLeft).RectTransform.Stretch(44f, 0f, 0f, 0f);

        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A slider (children "Background", "Fill Area/Fill", "Handle Slide Area/Handle"); pressing anywhere along it sets the value.</summary>
    public static Slider AddSlider(this IUiElement parent, string name, float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false, SlideDirection direction = SlideDirection.LeftToRight)
    {
        var rt = parent.RectTransform.CreateChild(name);
        rt.GameObject.AddComponent<Image>().Color = Color.Clear;
        var vertical = direction is SlideDirection.TopToBottom or SlideDirection.BottomToTop;
        var background = rt.AddImage("Background", Track, 6f);
        var fillArea = rt.AddElement("Fill Area");
        if (vertical)
        {
            background.RectTransform.SetAnchors(0.35f, 0f, 0.65f, 1f);
            fillArea.SetAnchors(0.35f, 0f, 0.65f, 1f);
        }
        else
        {
            background.RectTransform.SetAnchors(0f, 0.35f, 1f, 0.65f);
            fillArea.SetAnchors(0f, 0.35f, 1f, 0.65f);
        }

        var fill = fillArea.AddImage("Fill", Accent, 6f);
        var handleArea = rt.AddElement("Handle Slide Area");
        handleArea.Stretch(vertical ? 0f : 12f, vertical ? 12f : 0f, vertical ? 0f : 12f, vertical ? 12f : 0f);
        var handle = handleArea.AddImage("Handle", Handle, 12f);
        handle.RectTransform.SizeDelta = vertical ? new System.Numerics.Vector2(0f, 24f) : new System.Numerics.Vector2(24f, 0f);

        var slider = rt.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.Direction = direction;
        slider.SetValueWithoutNotify(value);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A scrollbar (children "Sliding Area/Handle"), top to bottom or left to right.</summary>
    public static Scrollbar AddScrollbar(this IUiElement parent, string name, bool vertical = true)
    {
        var rt = parent.RectTransform.CreateChild(name);
        rt.GameObject.AddComponent<Image>().Color = Track;
        var area = rt.AddElement("Sliding Area").Stretch(2f);
        var handle = area.AddImage("Handle", Handle, 4f);
        var bar = rt.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle.RectTransform;
        bar.TargetGraphic = handle;
        bar.Direction = vertical ? SlideDirection.TopToBottom : SlideDirection.LeftToRight;
        return bar;
    }

    /// <summary>
    /// A vertical scroll view (children "Viewport", "Viewport/Content", "Scrollbar") whose content,
    /// <paramref name="contentHeight"/> units tall and as wide as the view, is what rows go into;
    /// the content's anchored position y is 0 at the top and −(content − view height) at the bottom.
    /// </summary>
    public static ScrollRect AddScrollView(this IUiElement parent, string name, float contentHeight, bool scrollbar = true)
    {
        const float BarWidth = 14f;
        var rt = parent.RectTransform.CreateChild(name);
        var scroll = rt.GameObject.AddComponent<ScrollRect>();
        var viewport = rt.AddElement("Viewport").Stretch(0f, 0f, scrollbar ? BarWidth + 4f : 0f, 0f);

        // The transparent sheet gives empty parts of the view something to press and drag.
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        viewport.GameObject.AddComponent<RectMask>();
        var content = viewport.AddElement("Content");

        // Hung from its top edge, so its anchored position is how far it has scrolled.
        content.Pivot = new System.Numerics.Vector2(0.5f, 0f);
        content.SpanWidth(0f, contentHeight);
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        if (scrollbar)
        {
            var bar = rt.AddScrollbar("Scrollbar");
            bar.RectTransform.SetAnchors(1f, 0f, 1f, 1f);
            bar.RectTransform.Pivot = new System.Numerics.Vector2(1f, 0.5f);
            bar.RectTransform.SizeDelta = new System.Numerics.Vector2(BarWidth, 0f);
            bar.RectTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
            scroll.VerticalScrollbar = bar;
        }

        return scroll;
    }

    /// <summary>A dropdown (children "Label", "Arrow") showing <paramref name="options"/>, the first chosen.</summary>
    public static Dropdown AddDropdown(this IUiElement parent, string name, params string[] options)
    {
        var rt = parent.RectTransform.CreateChild(name);
        var background = rt.GameObject.AddComponent<Image>();
        background.Color = Control;
        background.CornerRadius = 8f;
        var caption = rt.AddLabel("Label", string.Empty, 26f, TextAlign.MiddleLeft);
        caption.RectTransform.Stretch(14f, 0f, 40f, 0f);
        caption.ShrinkToFit = true;
        var arrow = rt.CreateChild("Arrow").Place(AnchorPreset.Right, -14f, 0f, 16f, 10f).GameObject.AddComponent<ArrowGraphic>();
        arrow.Color = Ink;

        var dropdown = rt.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options);
        return dropdown;
    }
}
