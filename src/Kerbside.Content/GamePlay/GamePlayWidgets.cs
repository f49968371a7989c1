using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.GamePlay;

/// <summary>The few shapes the level's screens are made of: pills, cards, buttons and coin marks.</summary>
internal static class GamePlayWidgets
{
    /// <summary>A full-screen dimmed layer that takes every click, inactive until shown.</summary>
    public static Image Overlay(IUiElement parent, string name) => Overlay(parent, name, GamePlayStyle.Backdrop);

    /// <summary>As <see cref="Overlay(IUiElement, string)"/>, dimmed with <paramref name="dim"/>.</summary>
    public static Image Overlay(IUiElement parent, string name, Color dim)
    {
        var overlay = parent.AddImage(name, dim);
        overlay.RectTransform.Stretch();
        overlay.GameObject.SetActive(false);
        return overlay;
    }

    /// <summary>A card with a title and a thin gold rule under it, centred or <paramref name="x"/> right of the middle.</summary>
    public static Image Card(IUiElement parent, string title, float width, float height, Color accent, float x = 0f)
    {
        var card = parent.AddImage("Card", GamePlayStyle.Card, 26f);
        card.RectTransform.Place(AnchorPreset.Center, x, 0f, width, height);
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

    /// <summary>A side view of a car in its paint: body, cabin with windows, wheels with hubs.</summary>
    public static GameObject CarPicture(IUiElement parent, string name, Color paint)
    {
        var car = parent.AddElement(name).Stretch();
        var shadow = car.AddImage("Shadow", new Color(0f, 0f, 0f, 0.35f), 12f);
        shadow.RectTransform.Place(AnchorPreset.Bottom, 0f, -6f, 380f, 22f);
        var cabin = car.AddImage("Cabin", paint, 38f);
        cabin.RectTransform.Place(AnchorPreset.Top, -10f, 22f, 230f, 90f);
        var front = cabin.AddImage("FrontWindow", new Color(0.62f, 0.78f, 0.9f), 20f);
        front.RectTransform.Place(AnchorPreset.Left, 18f, 6f, 90f, 50f);
        var rear = cabin.AddImage("RearWindow", new Color(0.62f, 0.78f, 0.9f), 20f);
        rear.RectTransform.Place(AnchorPreset.Right, -18f, 6f, 90f, 50f);
        var body = car.AddImage("Body", paint, 34f);
        body.RectTransform.Place(AnchorPreset.Top, 0f, 88f, 400f, 70f);
        var line = body.AddImage("Line", new Color(1f, 1f, 1f, 0.28f), 2f);
        line.RectTransform.SpanWidth(22f, 4f, 30f, 30f);
        var lamp = body.AddImage("Lamp", new Color(1f, 0.95f, 0.7f), 6f);
        lamp.RectTransform.Place(AnchorPreset.Left, 8f, -8f, 18f, 14f);
        var tail = body.AddImage("Tail", new Color(0.9f, 0.18f, 0.15f), 6f);
        tail.RectTransform.Place(AnchorPreset.Right, -8f, -8f, 14f, 14f);
        foreach (var x in new[] { -120f, 120f })
        {
            var tyre = car.AddImage("Wheel", new Color(0.07f, 0.07f, 0.08f), 34f);
            tyre.RectTransform.Place(AnchorPreset.Bottom, x, -4f, 68f, 68f);
            var hub = tyre.AddImage("Hub", new Color(0.75f, 0.77f, 0.8f), 16f);
            hub.RectTransform.Stretch(18f);
        }

        foreach (var image in car.GameObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            image.RaycastTarget = false;
        }

        return car.GameObject;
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
