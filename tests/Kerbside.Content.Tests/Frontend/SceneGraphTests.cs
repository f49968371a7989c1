/*
 * Drives the menu scenes through clicks, keys and simulated time, and checks which scene each step
 * leads to. The first tests pin the scene names and how they resolve; the rest load a scene in the
 * shared rig, act on a named button, advance frames or seconds, and read MenuRig.Scene. Some also
 * check what the step leaves in GameManager for the next screen. Timed loads need their full wait,
 * while untimed ones are given a single frame.
 */
using Kerbside.Content.Frontend;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Content.Tests.Frontend;

public sealed class SceneGraphTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the rig exists when the policy
    /// flag is stored. xUnit builds a new instance for each test case, so each has its own rig.
    /// </summary>
    private readonly MenuRig _rig = new();

    // A player who has been here before, the privacy policy accepted: no acceptance panel covers the menus.
    public SceneGraphTests() => StoredFlags.SetBool("PP_Accepted", true);

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("Splash")]
    [InlineData("MainMenu")]
    [InlineData("CarSelection")]
    [InlineData("ModeSelection")]
    [InlineData("LevelSelection")]
    [InlineData("GamePlay")]
    public void Every_built_scene_name_resolves_with_its_spelling_whatever_the_letter_case(string name)
    {
        // Resolve gives back the catalogue's spelling: "GAMEPLAY" and "gameplay" both come out as
        // "GamePlay".
        Assert.Equal(name, SceneCatalog.Resolve(name));
        Assert.Equal(name, SceneCatalog.Resolve(name.ToUpperInvariant()));
        Assert.Equal(name, SceneCatalog.Resolve(name.ToLowerInvariant()));
        Assert.True(SceneFlow.IsAvailable(name));
    }

    [Fact]
    public void The_names_are_the_game_s_own_and_the_unbuilt_gameplay_scenes_are_not_offered()
    {
        Assert.Equal(["CarSelection", "ModeSelection", "LevelSelection", "MainMenu"], SceneNames.Menus);
        // The order matters as well as the names: the position is the mode number, so mode 1 is
        // GamePlay_M and mode 2 is GamePlayHard.
        Assert.Equal(["GamePlay", "GamePlay_M", "GamePlayHard", "GamePlayAI"], SceneNames.GameplayByMode);
        Assert.Equal("GamePlay", SceneCatalog.Resolve("Gameplay"));
        Assert.False(SceneFlow.IsAvailable(SceneNames.GamePlayAI));
        Assert.Equal(SceneNames.Splash, SceneCatalog.StartScene);
    }

    /// <summary>
    /// Unlike Resolve, IsGameplay compares the exact case: "Gameplay" resolves to a scene but does
    /// not count as level play.
    /// </summary>
    [Theory]
    [InlineData("GamePlay", true)]
    [InlineData("GamePlay_M", true)]
    [InlineData("GamePlayHard", true)]
    [InlineData("GamePlayAI", true)]
    [InlineData("Gameplay", false)]
    [InlineData("gameplay_m", false)]
    [InlineData("LevelSelection", false)]
    public void Only_the_exact_gameplay_names_count_as_level_play(string name, bool gameplay) =>
        Assert.Equal(gameplay, SceneNames.IsGameplay(name));

    [Fact]
    public void The_splash_fills_its_bar_and_then_opens_car_selection_once()
    {
        _rig.Load(SceneCatalog.StartScene);
        var bar = GameObject.Find("LoadingBar2/Track/Fill")!.GetComponent<Image>()!;

        // The bar is about half full after 0.75 s, so a fill takes about 1.5 s. The second wait
        // brings the total to 1.55 s, just past it.
        _rig.Wait(0.75f);
        Assert.Equal(SceneNames.Splash, MenuRig.Scene);
        Assert.InRange(bar.FillAmount, 0.4f, 0.6f);

        _rig.Wait(0.8f);
        Assert.Equal(SceneNames.CarSelection, MenuRig.Scene);
    }

    /// <summary>
    /// The last value is the seconds a load waits behind the loading panel; 0 means the button goes
    /// straight to its screen.
    /// </summary>
    [Theory]
    [InlineData("CarSelection", "BackButton", "MainMenu", 0f)]
    [InlineData("CarSelection", "StartButton", "ModeSelection", 0f)]
    [InlineData("MainMenu", "PlayButton", "CarSelection", 2f)]
    [InlineData("ModeSelection", "BackButton", "CarSelection", 0f)]
    [InlineData("ModeSelection", "ClassicButton", "LevelSelection", 2f)]
    [InlineData("LevelSelection", "BackButton", "ModeSelection", 0f)]
    public void Each_button_leads_to_its_screen_in_its_manner(string from, string button, string to, float timed)
    {
        _rig.Load(from);

        _rig.Click(button);
        if (timed > 0f)
        {
            // A timed load waits behind the loading panel, whose bar keeps moving, then goes.
            var bar = GameObject.Find("Loading/Bar/Track/Fill")!.GetComponent<Image>()!;
            // For a two-second load this stops at 1 s, with the old scene still up and the bar
            // near half. The next wait ends at 2.1 s, past the end.
            _rig.Wait(timed * 0.5f);
            Assert.Equal(from, MenuRig.Scene);
            Assert.InRange(bar.FillAmount, 0.3f, 0.7f);
            _rig.Wait((timed * 0.5f) + 0.1f);
        }

        // An untimed load gets this one frame to take effect before the scene is read.
        _rig.Host.AdvanceFrames(1);
        Assert.Equal(to, MenuRig.Scene);
    }

    [Fact]
    public void The_flags_the_next_screen_reads_are_written_on_the_way()
    {
        var game = GameManager.Instance;
        // Cleared first, so the true read below can only come from the way out of the main menu.
        game.isComingFromMainMenu = false;
        _rig.Load(SceneNames.MainMenu);
        _rig.Click("PlayButton");
        Assert.True(GameManager.Instance.isComingFromMainMenu);

        _rig.Load(SceneNames.ModeSelection);
        // Starts on another mode, so the 0 below shows that ClassicButton wrote it.
        GameManager.Instance.selectedMode = 3;
        _rig.Click("ClassicButton");
        Assert.Equal(0, GameManager.Instance.selectedMode);
        Assert.True(GameManager.Instance.isComingFromModeSelection);

        _rig.Load(SceneNames.LevelSelection);
        _rig.Click("BackButton");
        Assert.True(GameManager.Instance.isComingFromLevelSelection);
    }

    [Fact]
    public void A_second_press_on_a_mode_starts_no_second_load()
    {
        _rig.Load(SceneNames.ModeSelection);
        _rig.Click("ClassicButton");

        // The disabled button is the guard against a second load, so the test checks that state
        // instead of clicking again.
        Assert.False(GameObject.Find("ClassicButton")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_classic_level_loads_in_the_background_behind_a_moving_bar()
    {
        _rig.Load(SceneNames.LevelSelection);
        GameManager.Instance.selectedMode = 0;

        _rig.Click("Level1Button");
        Assert.True(GameObject.Find("Progress") is not null, "the progress panel shows");
        // A background load has no fixed length, so frames are run until the scene changes rather
        // than for a set time.
        _rig.FramesUntil(() => MenuRig.Scene == SceneNames.GamePlay);

        Assert.Equal(SceneNames.GamePlay, MenuRig.Scene);
        // Levels are stored from zero: Level1Button selects 0.
        Assert.Equal(0, GameManager.Instance.selctedLevel);
    }

    [Theory]
    [InlineData(1, "GamePlay_M")]
    [InlineData(2, "GamePlayHard")]
    public void With_the_asset_pack_in_use_its_modes_say_it_is_not_there_and_the_screen_stays_usable(int mode, string scene)
    {
        GameManager.Instance.selectedMode = mode;
        GameManager.Instance.isPAD = true;
        _rig.Load(SceneNames.LevelSelection);
        // Added after the scene has loaded, so the log holds only what the click and the frames
        // after it write.
        var log = new MemoryLogSink();
        using var scope = _rig.Host.AddLogSink(log);

        _rig.Click("Level1Button");
        _rig.Host.AdvanceFrames(2);

        Assert.Equal(SceneNames.LevelSelection, MenuRig.Scene);
        Assert.Contains(log.Lines, l => l.Message == SceneFlow.PackMissing + scene);
        // The failed load must undo its own start: the level button works again and no progress
        // panel is left showing.
        Assert.True(GameObject.Find("Level1Button")!.GetComponent<Button>()!.Interactable);
        Assert.Null(GameObject.Find("Progress"));
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_before_quitting_and_quit_quits()
    {
        _rig.Load(SceneNames.MainMenu);
        _rig.Tap(Key.Escape);
        Assert.NotNull(GameObject.Find("ExitDialog"));
        Assert.False(_rig.Host.QuitRequested);

        // Escape toggles the dialog: the first press opens it, this one closes it, and the third
        // opens it again so QuitButton can be clicked.
        _rig.Tap(Key.Escape);
        Assert.Null(GameObject.Find("ExitDialog"));

        _rig.Tap(Key.Escape);
        _rig.Click("QuitButton");
        Assert.True(_rig.Host.QuitRequested);
    }

    [Fact]
    public void The_keyboard_alone_goes_from_car_selection_to_a_classic_level()
    {
        _rig.Load(SceneNames.CarSelection);
        // Tabs until StartButton has the focus. The limit of 12 ends the loop if the focus never
        // gets there, and the assertion below then fails.
        for (var i = 0; i < 12 && _rig.Ui.Focused?.Name != "StartButton"; i++)
        {
            _rig.Tap(Key.Tab);
        }

        Assert.Equal("StartButton", _rig.Ui.Focused?.Name);
        _rig.Tap(Key.Enter);
        _rig.Host.AdvanceFrames(1);
        Assert.Equal(SceneNames.ModeSelection, MenuRig.Scene);

        // Two tabs reach the Classic button from a fresh screen. The count follows the focus
        // order, so a control added ahead of it would break this step.
        _rig.Tap(Key.Tab);
        _rig.Tap(Key.Tab);
        _rig.Tap(Key.Enter);
        // Just past the two seconds that the Classic button's load waits.
        _rig.Wait(2.1f);
        Assert.Equal(SceneNames.LevelSelection, MenuRig.Scene);

        _rig.Tap(Key.Tab);
        _rig.Tap(Key.Tab);
        _rig.Tap(Key.Enter);
        _rig.FramesUntil(() => MenuRig.Scene == SceneNames.GamePlay);

        Assert.Equal(SceneNames.GamePlay, MenuRig.Scene);
    }
}
