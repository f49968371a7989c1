/*
 * Runs the level selection scene in a MenuRig for the different modes and checks which levels are
 * open, what a choice stores and how the list scrolls and fits. Tests store the unlock counts and
 * GameManager flags first, then call Open, which sets the mode and loads the scene. Results are
 * read from the script's levels array, from GameManager, from the script's static glide fields and
 * from the log. Where a choice leads to a gameplay scene, a small stub builder is registered for
 * it before the click.
 */
using System.Numerics;
using Kerbside.Content.Frontend;
using Kerbside.Content.Frontend.Screens;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Content.Tests.Frontend;

public sealed class LevelSelectionTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _logScope;

    public LevelSelectionTests() => _logScope = _rig.Host.AddLogSink(_log);

    public void Dispose()
    {
        _logScope.Dispose();
        _rig.Dispose();
    }

    private static LevelSelectionScript2 Script => GameObject.FindObjectOfType<LevelSelectionScript2>()!;

    /// <summary>
    /// The stored count is held between 1 and the mode's number of levels: 60 in Classic shows 52,
    /// 21 in mode 3 shows 20, and 0 or -3 shows 1. A count that had to be changed is logged once, a
    /// valid one not at all.
    /// </summary>
    [Theory]
    // mode, stored open count, levels shown open, whether the stored count is said to be wrong
    [InlineData(0, 1, 1, false)]
    [InlineData(0, 7, 7, false)]
    [InlineData(0, 52, 52, false)]
    [InlineData(1, 7, 7, false)]
    [InlineData(2, 50, 50, false)]
    [InlineData(3, 20, 20, false)]
    [InlineData(0, 60, 52, true)]
    [InlineData(3, 21, 20, true)]
    [InlineData(0, 0, 1, true)]
    [InlineData(2, -3, 1, true)]
    public void Levels_up_to_the_open_count_can_be_played_the_next_one_is_green_and_the_rest_are_locked(int mode, int stored, int open, bool said)
    {
        PlayerPrefs.SetInt(StoredFlags.UnlockKey(mode), stored);
        Open(mode);
        var levels = Script.levels;
        var n = GameCatalog.Levels(mode);

        // Runs to the mode's level count and not to the array's length, because mode 3 has 50
        // slots of which only the first 20 are filled.
        for (var i = 0; i < n; i++)
        {
            var level = levels[i]!;
            var locked = i >= open;
            Assert.Equal(!locked, level.GetComponent<Button>()!.Interactable);
            Assert.Equal(locked, level.Transform.Find("Lock")!.GameObject.ActiveSelf);
            if (locked)
            {
                Assert.Equal(LevelSelectionScript2.LockedColor, level.GetComponent<Image>()!.Color);
            }
        }

        // The last open level is the next to play: with 7 open it is index 6. When the whole mode
        // is open it is simply the last level. Its number and the image beside it take the colour,
        // and it has the focus.
        var next = levels[open - 1]!;
        Assert.Equal(LevelSelectionScript2.NextColor, next.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color);
        Assert.Equal(LevelSelectionScript2.NextColor, next.Transform.GetChild(1).GameObject.GetComponent<Image>()!.Color);
        Assert.Same(next.GetComponent<Button>(), _rig.Ui.Focused);
        Assert.Equal($"{open} of {n} open", GameObject.Find("OpenCount")!.GetComponent<Text>()!.Value);
        // The space after the key keeps a longer key with the same beginning from matching.
        Assert.Equal(said ? 1 : 0, _log.Lines.Count(l => l.Message.StartsWith($"Stored {StoredFlags.UnlockKey(mode)} ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_mode_that_does_not_exist_shows_classic_and_says_so_once()
    {
        // Classic is mode 0 but its key ends in 1. With 3 stored, an open third level shows that
        // the fallback reads Classic's own count.
        PlayerPrefs.SetInt("UnlockedLevels1", 3);
        Open(7);

        Assert.Equal(0, GameManager.Instance.selectedMode);
        Assert.Equal("Classic levels", GameObject.Find("MenuCanvas/Header/Title")!.GetComponent<Text>()!.Value);
        Assert.True(GameObject.Find("LevelList1") is not null);
        Assert.True(Script.levels[2]!.GetComponent<Button>()!.Interactable);
        Assert.Single(_log.Lines, l => l.Message.Contains("mode 7 does not exist", StringComparison.Ordinal));
    }

    /// <summary>
    /// Size is the array's length and filled the number of real buttons, which sit at the front: in
    /// mode 3 index 19 is labelled "20" and the other 30 slots are null.
    /// </summary>
    [Theory]
    [InlineData(0, 52, 52)]
    [InlineData(1, 50, 50)]
    [InlineData(3, 50, 20)]
    public void The_list_holds_the_mode_s_buttons_numbered_with_a_leading_zero_below_ten(int mode, int size, int filled)
    {
        Open(mode);
        var levels = Script.levels;

        Assert.Equal(size, levels.Length);
        Assert.Equal(filled, levels.Count(l => l is not null));
        Assert.Equal("01", Label(levels[0]!));
        Assert.Equal("09", Label(levels[8]!));
        Assert.Equal("10", Label(levels[9]!));
        Assert.Equal(filled.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(levels[filled - 1]!));
        // The total covers the four modes whichever one is shown: 52 + 50 + 50 + 20 = 172.
        Assert.Equal(172, Script.totalLevels);
    }

    [Fact]
    public void Only_the_first_level_chosen_counts()
    {
        // Five open levels make the later choices valid in themselves, so they can only be turned
        // down for coming second.
        PlayerPrefs.SetInt("UnlockedLevels1", 5);
        var builds = 0;
        SceneManager.Register(new DelegateSceneBuilder(SceneNames.GamePlay, _ => builds++));
        Open(0);
        var script = Script;
        // Fetched before the first click, so the button can still be pressed once a choice has
        // been made.
        var first = GameObject.Find("Level1Button")!.GetComponent<Button>()!;

        _rig.Click("Level3Button");
        script.levelSelected(4);
        first.PerformClick();
        _rig.FramesUntil(() => MenuRig.Scene == SceneNames.GamePlay);
        // The extra frames give a second load time to raise the build count. Level 3 is kept as
        // index 2.
        _rig.Host.AdvanceFrames(3);

        Assert.Equal(SceneNames.GamePlay, MenuRig.Scene);
        Assert.Equal(1, builds);
        Assert.Equal(2, GameManager.Instance.selctedLevel);
    }

    [Fact]
    public void A_level_of_a_later_mode_is_counted_on_from_the_earlier_lists()
    {
        PlayerPrefs.SetInt("UnlockedLevels2", 5);
        GameManager.Instance.isPAD = false;
        SceneManager.Register(new DelegateSceneBuilder(SceneNames.GamePlayModern, _ => { }));
        Open(1);
        // Read before the click, since the click loads another scene. The global index is the
        // level's own index, 3, plus this child count.
        var groupsOfClassic = Script.contentPanel[0]!.Transform.ChildCount;

        _rig.Click("Level4Button");
        _rig.Host.AdvanceFrames(1);

        Assert.Equal(SceneNames.GamePlayModern, MenuRig.Scene);
        Assert.Equal(3, GameManager.Instance.selctedLevel);
        Assert.Equal(3 + groupsOfClassic, GameManager.Instance.selctedLevelGlobal);
    }

    [Fact]
    public void The_list_glides_to_the_next_level_and_a_drag_stops_it_where_it_is()
    {
        PlayerPrefs.SetInt("UnlockedLevels1", 30);
        Open(0);
        var content = Script.scrollRect[0]!.Content!;
        Assert.True(LevelSelectionScript2.isMoveScroll);
        // The content moves left to bring later levels into view, so its target is negative; level
        // 30 lies far enough along to need a long glide.
        Assert.True(LevelSelectionScript2.finalPos.X < -500f, $"target {LevelSelectionScript2.finalPos}");

        _rig.Wait(0.25f);
        var part = content.AnchoredPosition.X;
        // After a quarter of a second the list must have moved but not passed its target. The
        // target is the lower bound because it is the more negative value.
        Assert.InRange(part, LevelSelectionScript2.finalPos.X, -10f);
        _rig.Wait(5f);
        Assert.Equal(LevelSelectionScript2.finalPos.X, content.AnchoredPosition.X, 1f);

        // The level 30 button sits 450 units from the list's left edge.
        var view = Script.scrollRect[0]!.Viewport!;
        // Window pixels per layout unit. The button's centre is measured in pixels from the view's
        // left edge and divided by this: at 1.5, 675 pixels are 450 units.
        var k = view.Rect.Width / view.Size.X;
        var button = Script.levels[29]!.GetComponent<RectTransform>()!.Rect;
        Assert.Equal(LevelSelectionScript2.GlideInset, (button.X + (button.Width / 2f) - view.Rect.X) / k, 2f);

        // Setting the position directly acts as the drag. The target lies beyond -500, so a glide
        // still running would pull the list away from -200.
        content.AnchoredPosition = new Vector2(-200f, 0f);
        _rig.Wait(0.5f);
        Assert.False(LevelSelectionScript2.isMoveScroll);
        Assert.Equal(-200f, content.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void The_single_list_numbers_every_mode_on_and_its_dimmed_levels_can_still_be_chosen()
    {
        // With separate lists off, one stored count serves the modes together: 60 opens Classic's
        // 52 levels and Modern's first 8. Index 59 is therefore the last open level and index 60
        // the first locked one.
        GameManager.Instance.isSeperateLevels = false;
        PlayerPrefs.SetInt(AppConstants.LEVELS_UNLOCKED, 60);
        GameManager.Instance.isPAD = false;
        SceneManager.Register(new DelegateSceneBuilder(SceneNames.GamePlayModern, _ => { }));
        Open(1);
        var levels = Script.levels;

        Assert.Equal(172, levels.Length);
        Assert.Equal("53", Label(GameObject.Find("LevelList2/Viewport/Content/Group1/Level1Button")!));
        Assert.False(levels[59]!.Transform.Find("Lock")!.GameObject.ActiveSelf);
        Assert.True(levels[60]!.Transform.Find("Lock")!.GameObject.ActiveSelf);
        Assert.Equal(LevelSelectionScript2.LockedColor, levels[100]!.GetComponent<Image>()!.Color);

        // Level 92 of the one list, Modern's 40th, is dimmed but still answers.
        levels[91]!.GetComponent<Button>()!.PerformClick();
        _rig.Host.AdvanceFrames(1);
        Assert.Equal(SceneNames.GamePlayModern, MenuRig.Scene);
        // Level 92 less Classic's 52 is Modern's 40th, stored as index 39 within its mode.
        Assert.Equal(39, GameManager.Instance.selctedLevel);
    }

    [Fact]
    public void Back_shows_the_loading_panel_and_opens_mode_selection()
    {
        Open(0);

        _rig.Click("BackButton");

        Assert.True(GameManager.Instance.isComingFromLevelSelection);
        _rig.Host.AdvanceFrames(1);
        Assert.Equal(SceneNames.ModeSelection, MenuRig.Scene);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_list_and_its_legend_hold_inside_the_window_at_any_size(int width, int height)
    {
        // Resized before loading, so the scene is laid out for this window from the start.
        _rig.Window.Resize(width, height);
        Open(0);
        _rig.Host.AdvanceFrames(1);

        var header = GameObject.Find("MenuCanvas/Header")!.GetComponent<RectTransform>()!.WindowRect;
        var title = GameObject.Find("MenuCanvas/Header/Title")!.GetComponent<RectTransform>()!.WindowRect;
        var label = GameObject.Find("OpenCount")!.GetComponent<Text>()!;
        var count = label.RectTransform.WindowRect;
        // The label's rectangle can be wider than its text, so the text's left edge is worked back
        // from the right edge, with its preferred width scaled to the window. If the rectangle is
        // 630 wide the scale is 1.5, and a text of 200 starts 300 left of the edge.
        var textLeft = count.Right - (label.PreferredSize.X * count.Width / 420f);
        Assert.True(textLeft >= title.Right && count.Right <= width, $"the open count's text from {textLeft} runs into the title {title} or out of the {width} window");
        var list = Script.scrollRect[0]!.RectTransform.WindowRect;
        var legend = GameObject.Find("Legend")!.GetComponent<RectTransform>()!.WindowRect;
        // Top and Bottom grow downwards, so the order checked is header, list, legend, window
        // edge.
        Assert.True(list.Left >= 0f && list.Right <= width && list.Top >= header.Bottom, $"the list {list} is outside the {width}x{height} window");
        Assert.True(legend.Top >= list.Bottom && legend.Bottom <= height, $"the legend {legend} overlaps the list {list} or leaves the window");
    }

    private static string Label(GameObject level) => level.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// The mode is set before the load, and so must be the stored counts and flags a test depends
    /// on.
    /// </summary>
    private void Open(int mode)
    {
        GameManager.Instance.selectedMode = mode;
        _rig.Load(SceneNames.LevelSelection);
    }
}
