using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.GamePlay;

/// <summary>The few shapes the level's screens are made of: pills, cards, buttons and coin marks.</summary>
internal static class GamePlayWidgets
{
    /// <summary>A full-screen dimmed layer that takes every click, inactive until shown.</summary>
    public static Image Overlay(IUiElement parent, string name)
    {
        var overlay = parent.AddImage(name, GamePlayStyle.Backdrop);
        overlay.RectTransform.Stretch();
        overlay.GameObject.SetActive(false);
        return overlay;
    }

    /// <summary>A centred card with a title and a thin gold rule under it.</summary>
    public static Image Card(IUiElement parent, string title, float width, float height, Color accent)
    {
        var card = parent.AddImage("Card", GamePlayStyle.Card, 26f);
        card.RectTransform.Place(AnchorPreset.Center, 0f, 0f, width, height);
        var edge = card.AddImage("Edge", GamePlayStyle.CardEdge, 26f);
        edge.OutlineThickness = 2f;
        edge.RaycastTarget = false;
        edge.RectTransform.Stretch();
        var heading = card.AddLabel("Title", title, 46f);
        heading.Bold = true;
        heading.RaycastTarget = false;
        heading.RectTransform.SpanWidth(26f, 56f, 24f, 24f);
        var rule = card.AddImage("Rule", accent, 2f);
        rule.RaycastTarget = false;
        rule.RectTransform.Place(AnchorPreset.Top, 0f, 92f, 96f, 4f);
        return card;
    }

    /// <summary>A rounded button of one colour with a bold label and, when given, a glyph left of it.</summary>
    public static Button Button(IUiElement parent, string name, string label, Color color, Action onClick, PanelGlyph glyph = PanelGlyph.None, float fontSize = 28f)
    {
        var button = parent.AddButton(name, label, onClick, fontSize);
        var plate = button.GetComponent<Image>()!;
        plate.Color = color;
        plate.CornerRadius = 18f;
        button.Colors = new ColorBlock(new Color(0.92f, 0.92f, 0.92f), Color.White, new Color(0.76f, 0.76f, 0.76f), Color.White, new Color(0.6f, 0.6f, 0.6f, 0.5f));
        if (glyph != PanelGlyph.None)
        {
            var icon = button.RectTransform.CreateChild("Icon").Place(AnchorPreset.Left, 16f, 0f, 34f, 34f).GameObject.AddComponent<PanelIcon>();
            icon.Glyph = glyph;
            icon.RaycastTarget = false;
            button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.RectTransform.Stretch(52f, 4f, 14f, 4f);
        }

        return button;
    }

    /// <summary>A dark rounded pill for the HUD.</summary>
    public static Image Pill(IUiElement parent, string name, AnchorPreset anchor, float x, float y, float width, float height)
    {
        var pill = parent.AddImage(name, GamePlayStyle.Pill, height / 2f);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(anchor, x, y, width, height);
        return pill;
    }

    /// <summary>
    /// Makes <paramref name="card"/> a warning: a thin outline in the warning colour round its
    /// <paramref name="radius"/> corners and a round "!" mark of <paramref name="markSize"/> at
    /// its left, <paramref name="inset"/> in.
    /// </summary>
    public static void Warning(Image card, float radius, float markSize, float inset, float edgeAlpha, Color bangColor)
    {
        var edge = card.AddImage("Edge", GamePlayStyle.Warning.WithAlpha(edgeAlpha), radius);
        edge.OutlineThickness = 2f;
        edge.RaycastTarget = false;
        edge.RectTransform.Stretch();
        var mark = card.AddImage("Mark", GamePlayStyle.Warning, markSize / 2f);
        mark.RaycastTarget = false;
        mark.RectTransform.Place(AnchorPreset.Left, inset, 0f, markSize, markSize);
        Label(mark, "Bang", "!", markSize * 0.76f, bangColor, bold: true).RectTransform.Stretch();
    }

    /// <summary>A gold coin: a disc with a darker ring and a shine.</summary>
    public static Image Coin(IUiElement parent, string name, float size)
    {
        var coin = parent.AddImage(name, GamePlayStyle.Gold, size / 2f);
        coin.RaycastTarget = false;
        var ring = coin.AddImage("Ring", new Color(0.78f, 0.55f, 0.08f), size / 2f);
        ring.OutlineThickness = MathF.Max(2f, size * 0.09f);
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch(size * 0.12f);
        var shine = coin.AddImage("Shine", new Color(1f, 1f, 1f, 0.55f), size * 0.1f);
        shine.RaycastTarget = false;
        shine.RectTransform.Place(AnchorPreset.TopLeft, size * 0.26f, size * 0.2f, size * 0.14f, size * 0.3f);
        return coin;
    }

    public static Text Label(IUiElement parent, string name, string text, float fontSize, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var label = parent.AddLabel(name, text, fontSize, align);
        label.Color = color;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }
}
