/*
 * Builds the level selection screen's object tree and hands its parts to a LevelSelectionScript2,
 * which does the work once the screen runs. Build creates the menu screen, attaches the script to
 * it, then calls List for each mode, which in turn calls Level for each button, and finally adds
 * the legend. The script finds buttons by their place in the tree: it walks a list's groups in
 * order, and reads a button's children by index or by name. The order in which children are added
 * here is therefore part of the contract.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>
/// Level selection: one sideways list per mode, of groups of twelve numbered level buttons
/// (three rows of four), only the chosen mode's list shown; a legend of what the looks mean under
/// it. A level loads the mode's level play with the bar showing its progress; back returns to
/// mode selection behind the loading panel.
/// </summary>
public sealed class LevelSelectionScene : SceneBuilder
{
    /// <summary>Level buttons per group: three rows of four.</summary>
    public const int GroupSize = 12;

    /// <summary>
    /// GroupSize must stay a multiple of this, because Level takes the column from the whole index
    /// but the row from the index within the group.
    /// </summary>
    private const int Columns = 4;
    private const float Tile = 112f;
    private const float TileGap = 18f;
    private const float GroupGap = 56f;
    private const float Padding = 24f;
    /// <summary>
    /// Height of the visible list. Three rows need 3 * 112 + 2 * 18 = 372 units, so a larger Tile
    /// or TileGap soon outgrows it.
    /// </summary>
    private const float ListHeight = 400f;

    public override string Name => SceneNames.LevelSelection;

    public override void Build(Scene scene, object? prepared)
    {
        // Declared ahead of the screen because the back action captures it, while the component
        // can only be added once the screen exists. The action reads the variable when pressed, by
        // which time it is set.
        LevelSelectionScript2? script = null;
        var screen = MenuScreen.Create("Choose a level", back: () => script!.backBtnPressed());
        script = screen.GameObject.AddComponent<LevelSelectionScript2>();
        script.modeTitle = screen.Title;
        script.backLoadingPanel = screen.AddLoadingPanel().GameObject;
        var progress = screen.AddProgressPanel();
        // The script shows and hides the whole panel, which is the progress bar's parent, but
        // fills only the bar.
        script.loadingPanel = progress.Transform.Parent!.GameObject;
        script.loadingBar = progress.Fill;

        var count = screen.HeaderRight.AddLabel("OpenCount", string.Empty, MenuTheme.BodySize, TextAlign.MiddleRight);
        count.Color = MenuTheme.Muted;
        script.openCount = count;

        for (var mode = 0; mode < GameCatalog.Modes; mode++)
        {
            var list = List(screen.Content, mode, script, out var content);
            script.scrollRect[mode] = list;
            script.contentPanel[mode] = content;
            // Every list starts hidden; the script's Start activates the one for the current mode.
            list.GameObject.SetActive(false);
        }

        Legend(screen.Content, script);
    }

    private static ScrollRect List(RectTransform parent, int mode, LevelSelectionScript2 script, out RectTransform content)
    {
        var levels = GameCatalog.Levels(mode);
        // Rounds up so that a part-filled group still gets its place: 30 levels give (30 + 11) /
        // 12 = 3 groups.
        var groups = (levels + GroupSize - 1) / GroupSize;
        var groupWidth = (Columns * Tile) + ((Columns - 1) * TileGap);
        // A group is 4 * 112 + 3 * 18 = 502 units wide, so three groups need 48 + 1506 + 112 =
        // 1666.
        var width = (2f * Padding) + (groups * groupWidth) + ((groups - 1) * GroupGap);

        // The 40 units beyond ListHeight hold the scrollbar; the frame and viewport below are both
        // inset by the same amount.
        var rt = parent.AddElement("LevelList" + Number(mode + 1)).Place(AnchorPreset.Top, 0f, 20f, 1224f, ListHeight + 40f);
        var frame = rt.AddPanel("Frame");
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch(0f, 0f, 0f, 40f);
        var scroll = rt.GameObject.AddComponent<ScrollRect>();
        var viewport = rt.AddElement("Viewport").Stretch(0f, 0f, 0f, 40f);
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        viewport.GameObject.AddComponent<RectMask>();
        content = viewport.AddElement("Content");
        // Anchored and pivoted on the left edge, so position 0 shows the first group and scrolling
        // right makes X negative. The script's glide clamps its target to that range.
        content.SetAnchors(0f, 0f, 0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(width, 0f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var bar = rt.AddScrollbar("Scrollbar", vertical: false);
        bar.RectTransform.Place(AnchorPreset.Bottom, 0f, -8f, 1224f - 80f, 12f);
        scroll.HorizontalScrollbar = bar;

        // Keys move between levels; the bar is for the mouse.
        bar.Navigable = false;

        for (var g = 0; g < groups; g++)
        {
            // Put nothing but level buttons in a group: the script counts and collects every child
            // as a level.
            var group = content.AddElement("Group" + Number(g + 1));
            group.Place(AnchorPreset.Left, Padding + (g * (groupWidth + GroupGap)), 0f, groupWidth, (3f * Tile) + (2f * TileGap));
            for (var k = 0; k < GroupSize; k++)
            {
                var index = (g * GroupSize) + k;
                if (index >= levels)
                {
                    // Leaves the last group short: with 30 levels the third group stops after six
                    // buttons.
                    break;
                }

                Level(group, index, script);
            }
        }

        return scroll;
    }

    private static void Level(RectTransform group, int index, LevelSelectionScript2 script)
    {
        // Index 17, for example, lands in column 17 % 4 = 1 and row (17 % 12) / 4 = 1, at offset
        // 130, 130 in its group.
        var column = index % Columns;
        var row = (index % GroupSize) / Columns;
        var button = group.AddMenuButton("Level" + Number(index + 1) + "Button", Number(index + 1), () => script.levelSelected(index), MenuIconKind.None, MenuButtonStyle.Secondary, 40f);
        button.RectTransform.Place(AnchorPreset.TopLeft, column * (Tile + TileGap), row * (Tile + TileGap), Tile, Tile);
        var label = MenuKit.LabelOf(button);
        label.RectTransform.Stretch(8f, 8f, 8f, 34f);

        // Child 1: the highlight under the number, green on the next level to play.
        var mark = button.AddImage("Highlight", MenuTheme.Track, 3f);
        mark.RaycastTarget = false;
        mark.RectTransform.Place(AnchorPreset.Bottom, 0f, -22f, 44f, 6f);

        // Looked up by the name "Lock" and activated for locked levels. Adding it after the
        // highlight keeps that one at child index 1.
        var lockMark = button.AddIcon("Lock", MenuIconKind.Lock, MenuTheme.Accent);
        lockMark.RectTransform.Place(AnchorPreset.Bottom, 0f, -12f, 30f, 30f);
        lockMark.GameObject.SetActive(false);
    }

    private static void Legend(RectTransform parent, LevelSelectionScript2 script)
    {
        var legend = parent.AddElement("Legend").Place(AnchorPreset.Bottom, 0f, -16f, 1224f, 44f);
        // Kept apart from the other keys so that the script can hide it alone and shift the rest
        // left by 230, the offset of the "Open" key.
        var next = legend.AddElement("Next").Stretch();
        Swatch(next, "NextKey", 0f, LevelSelectionScript2.NextColor, "Next to play", MenuIconKind.None);
        script.nextLegend = next.GameObject;
        var rest = legend.AddElement("Keys").Stretch();
        Swatch(rest, "OpenKey", 230f, MenuTheme.PanelRaised, "Open", MenuIconKind.None);
        // The returned text is kept because the script rewords it when all modes share one list.
        script.lockedLegend = Swatch(rest, "LockedKey", 400f, MenuTheme.Track, "Locked: win the level before it", MenuIconKind.Lock);
        script.legendKeys = rest;
        var hint = legend.AddBodyText("Hint", "Drag, scroll or use the arrow keys", MenuTheme.SmallSize, TextAlign.MiddleRight);
        hint.RectTransform.Stretch(820f, 0f, 0f, 0f);
    }

    private static Text Swatch(RectTransform legend, string name, float x, Color color, string text, MenuIconKind icon)
    {
        var key = legend.AddImage(name, color, 6f);
        key.RaycastTarget = false;
        key.RectTransform.Place(AnchorPreset.Left, x, 0f, 32f, 32f);
        if (icon != MenuIconKind.None)
        {
            key.AddIcon("Icon", icon, MenuTheme.Accent).RectTransform.Stretch(5f);
        }

        var label = legend.AddBodyText(name + "Text", text, MenuTheme.SmallSize, TextAlign.MiddleLeft);
        label.RectTransform.Place(AnchorPreset.Left, x + 44f, 0f, 420f, 32f);
        return label;
    }

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
