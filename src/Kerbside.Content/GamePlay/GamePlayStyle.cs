using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Content.GamePlay;

/// <summary>The colours of the level's HUD and dialogs: dark glass cards, one bright colour per kind of action.</summary>
internal static class GamePlayStyle
{
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.62f);

    /// <summary>The lighter dimming of the level's end, where the car stays in sight beside the card.</summary>
    public static readonly Color EndBackdrop = new(0.02f, 0.03f, 0.05f, 0.3f);
    public static readonly Color Card = new(0.09f, 0.11f, 0.15f, 0.97f);
    public static readonly Color CardEdge = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Pill = new(0.05f, 0.06f, 0.08f, 0.62f);
    public static readonly Color Ink = new(0.96f, 0.97f, 0.98f);
    public static readonly Color Muted = new(0.7f, 0.74f, 0.8f);
    public static readonly Color Gold = new(1f, 0.8f, 0.22f);
    public static readonly Color Go = new(0.16f, 0.66f, 0.36f);
    public static readonly Color Calm = new(0.25f, 0.29f, 0.35f);
    public static readonly Color Video = new(0.5f, 0.33f, 0.86f);
    public static readonly Color Danger = new(0.9f, 0.27f, 0.22f);
    public static readonly Color Warning = new(0.98f, 0.6f, 0.14f);
    public static readonly Color Sky = new(0.27f, 0.6f, 0.95f);

    /// <summary>The HUD's square buttons match the driving panel's: a slate plate, dim until hovered.</summary>
    public static readonly Color HudButton = new(0.24f, 0.27f, 0.32f, 0.9f);

    public static readonly ColorBlock HudTints = new(
        new Color(0.45f, 0.45f, 0.45f, 0.7f),
        new Color(0.7f, 0.7f, 0.7f, 0.85f),
        Color.White,
        new Color(0.7f, 0.7f, 0.7f, 0.85f),
        new Color(0.4f, 0.4f, 0.4f, 0.35f));
}
