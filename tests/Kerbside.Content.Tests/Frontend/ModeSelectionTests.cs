/*
 * Checks which modes the selection screen lets a player enter and what it says when it refuses.
 * Tests store the unlock flags, set the network state and register any gameplay scene they need
 * before loading the screen, then click a mode card. A successful choice shows in the scene
 * changing to level selection after a delay and in the selectedMode held by GameManager; a refusal
 * shows as a dialog with the scene unchanged. FakeLoader stands in for the pack download, so a
 * test can report progress and completion by hand.
 */
using Kerbside.Content.Frontend.Screens;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Assets;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Content.Tests.Frontend;

public sealed class ModeSelectionTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static ModeSelectionScript Script => GameObject.FindObjectOfType<ModeSelectionScript>()!;

    /// <summary>
    /// The index is the mode number used throughout: 0 classic, 1 modern, 2 training, 3 AI.
    /// </summary>
    private static Button ButtonOf(int mode) => GameObject.Find(ModeSelectionScene.ButtonNames[mode])!.GetComponent<Button>()!;

    /// <summary>
    /// The first two rows show that an unseen tutorial alone locks the card, with or without an
    /// open level; a null outcome means the click does nothing. Once it is seen, zero open levels
    /// brings the warning and three lead on to level selection, whatever the tutorial version flag
    /// says.
    /// </summary>
    [Theory]
    // seen: the third level's tutorial; open: "UnlockedLevels2"; tutorial: "IS_TUTORIAL_VERSION".
    [InlineData(false, 1, true, false, null)]
    [InlineData(false, 0, false, false, null)]
    [InlineData(true, 0, true, true, "WarningDialog")]
    [InlineData(true, 3, true, true, "LevelSelection")]
    [InlineData(true, 3, false, true, "LevelSelection")]
    public void Modern_opens_after_the_third_level_s_tutorial_and_needs_an_open_level(bool seen, int open, bool tutorial, bool tappable, string? outcome)
    {
        StoredFlags.SetBool(AppConstants.LEVEL3_TUTORIAL_SEEN, seen);
        StoredFlags.SetBool(AppConstants.IS_TUTORIAL_VERSION, tutorial);
        PlayerPrefs.SetInt("UnlockedLevels2", open);
        BuildModernScene();
        GameManager.Instance.isPAD = false;
        _rig.Load(SceneNames.ModeSelection);

        Assert.Equal(tappable, ButtonOf(1).Interactable);
        Assert.Equal(!seen, GameObject.Find("ModernButton/Lock") is not null);
        _rig.Click("ModernButton");
        if (outcome is null)
        {
            // A successful choice changes the scene within these 132 frames, so still being here
            // afterwards shows that no load was under way.
            _rig.Wait(2.2f);
            Assert.Equal(SceneNames.ModeSelection, MenuRig.Scene);
            return;
        }

        if (outcome == "LevelSelection")
        {
            _rig.Wait(2.2f);
            Assert.Equal(SceneNames.LevelSelection, MenuRig.Scene);
            Assert.Equal(1, GameManager.Instance.selectedMode);
            return;
        }

        // The warning must appear and the wait must then pass without a change of scene: a dialog
        // shown while a load went ahead would fail.
        Assert.NotNull(GameObject.Find(outcome));
        _rig.Wait(2.2f);
        Assert.Equal(SceneNames.ModeSelection, MenuRig.Scene);
    }

    [Fact]
    public void Modern_chosen_before_its_tutorial_in_the_tutorial_version_warns_and_stays()
    {
        StoredFlags.SetBool(AppConstants.IS_TUTORIAL_VERSION, true);
        PlayerPrefs.SetInt("UnlockedLevels2", 1);
        _rig.Load(SceneNames.ModeSelection);

        // Calls the script directly because the card is locked until the tutorial has been seen,
        // and a click on it would not get this far.
        Script.modeSelected(1);
        _rig.Host.AdvanceFrames(1);

        Assert.NotNull(GameObject.Find("TutorialWarningDialog"));
        Assert.Null(GameObject.Find("Loading"));
    }

    [Theory]
    [InlineData(3, "AiButton", "AI mode is coming")]
    [InlineData(2, "TrainingButton", "Training mode is coming")]
    public void A_mode_not_in_this_build_says_so_on_its_card_and_in_a_dialog_and_the_screen_stays_usable(int mode, string button, string title)
    {
        // Unlocks the cards, so that the dialog below comes from the mode being absent and not
        // from a lock.
        StoredFlags.SetBool(AppConstants.LEVEL3_TUTORIAL_SEEN, true);
        ((NullDesktop)_rig.Host.Desktop).IsNetworkReachable = true;
        _rig.Load(SceneNames.ModeSelection);
        Assert.Equal("Coming soon", GameObject.Find(button + "/StatusStrip/Status")!.GetComponent<Text>()!.Value);

        _rig.Click(button);

        Assert.Equal(title, GameObject.Find("NotBuiltDialog/Panel/Title")!.GetComponent<Text>()!.Value);
        _rig.Tap(Key.Escape);
        Assert.Null(GameObject.Find("NotBuiltDialog"));
        Assert.Equal(SceneNames.ModeSelection, MenuRig.Scene);
        // The refused mode must not be left behind as the selected one, or a later screen could
        // act on it.
        Assert.NotEqual(mode, GameManager.Instance.selectedMode);
        Assert.True(ButtonOf(0).Interactable);
        // Goes all the way into another mode, which shows that the refusal did not leave the
        // buttons in their already-chosen state.
        _rig.Click("ClassicButton");
        _rig.Wait(2.2f);
        Assert.Equal(SceneNames.LevelSelection, MenuRig.Scene);
    }

    [Fact]
    public void A_pack_mode_with_no_network_and_no_pack_says_there_is_no_connection()
    {
        StoredFlags.SetBool(AppConstants.LEVEL3_TUTORIAL_SEEN, true);
        ((NullDesktop)_rig.Host.Desktop).IsNetworkReachable = false;
        _rig.Load(SceneNames.ModeSelection);

        _rig.Click("TrainingButton");

        // Without a network the connection message takes the place of the one saying the mode is
        // not built.
        Assert.NotNull(GameObject.Find("InternetDialog"));
        Assert.Null(GameObject.Find("NotBuiltDialog"));
    }

    [Fact]
    public void A_pack_mode_downloads_the_pack_once_then_says_it_is_done_and_enters_on_the_next_tap()
    {
        StoredFlags.SetBool(AppConstants.LEVEL3_TUTORIAL_SEEN, true);
        // The digit in the key is one more than the mode number: mode 2 reads "UnlockedLevels3",
        // as mode 1 reads "UnlockedLevels2".
        PlayerPrefs.SetInt("UnlockedLevels3", 1);
        ((NullDesktop)_rig.Host.Desktop).IsNetworkReachable = true;
        var loader = new FakeLoader();
        // Put in place before the screen loads, because the download note checked below depends on
        // whether the pack is there.
        AssetPack.Loader = loader;
        SceneManager.Register(new DelegateSceneBuilder(SceneNames.GamePlayTraining, _ => { }));
        _rig.Load(SceneNames.ModeSelection);
        Assert.NotNull(GameObject.Find("DownloadNote"));

        _rig.Click("TrainingButton");
        // The click handed the screen's progress callback to the loader; calling it here plays the
        // part of a download that is half done.
        loader.Progress!(0.5f);
        _rig.Host.AdvanceFrames(1);
        Assert.Equal(0.5f, GameObject.Find("DownloadDialog/Panel/DownloadBar/Track/Fill")!.GetComponent<Image>()!.FillAmount, 3);
        _rig.Click("DownloadHideButton");
        _rig.Click("TrainingButton");
        Assert.Equal(1, loader.Requests);

        // The flag goes up before completion is announced, so that the screen finds the pack
        // present when it handles the call.
        loader.BundleDownloaded = true;
        Script.BundleRequestComplete();
        _rig.Host.AdvanceFrames(1);
        Assert.NotNull(GameObject.Find("DownloadCompletedDialog"));
        Assert.Null(GameObject.Find("DownloadNote"));
        _rig.Click("DownloadOkButton");

        // Completion only reports itself. The mode is entered by this fresh tap, after the dialog
        // has been closed.
        _rig.Click("TrainingButton");
        _rig.Wait(2.2f);
        Assert.Equal(SceneNames.LevelSelection, MenuRig.Scene);
        Assert.Equal(2, GameManager.Instance.selectedMode);
    }

    [Fact]
    public void Once_a_mode_is_chosen_the_other_mode_buttons_do_nothing()
    {
        StoredFlags.SetBool(AppConstants.LEVEL3_TUTORIAL_SEEN, true);
        _rig.Load(SceneNames.ModeSelection);

        _rig.Click("ClassicButton");
        // The chosen card is switched off along with the others, so a second tap on it can't start
        // another load.
        for (var mode = 0; mode < GameCatalog.Modes; mode++)
        {
            Assert.False(ButtonOf(mode).Interactable);
        }

        // Presses the AI button in code, without the pointer, so the refusal has to come from the
        // button or its handler and not from something covering it.
        Script.interactables[3]!.PerformClick();
        Assert.Null(GameObject.Find("NotBuiltDialog"));
        _rig.Wait(2.2f);
        Assert.Equal(SceneNames.LevelSelection, MenuRig.Scene);
        Assert.Equal(0, GameManager.Instance.selectedMode);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_mode_cards_sit_side_by_side_inside_the_window_at_any_size(int width, int height)
    {
        _rig.Window.Resize(width, height);
        _rig.Load(SceneNames.ModeSelection);
        _rig.Host.AdvanceFrames(1);

        var header = GameObject.Find("MenuCanvas/Header")!.GetComponent<RectTransform>()!.WindowRect;
        // Lower than any left edge, so the first card passes the overlap check and is held only to
        // the window's bounds.
        var previous = float.NegativeInfinity;
        for (var mode = 0; mode < GameCatalog.Modes; mode++)
        {
            var r = ButtonOf(mode).RectTransform.WindowRect;
            Assert.True(r.Left >= 0f && r.Right <= width && r.Top >= header.Bottom && r.Bottom <= height, $"mode {mode} at {r} is outside the {width}x{height} window or under the title bar");
            Assert.True(r.Left > previous, $"mode {mode} at {r} overlaps the card before it");
            previous = r.Right;
        }
    }

    /// <summary>
    /// The builder is empty because the tests never enter this scene; having its name registered is
    /// what counts.
    /// </summary>
    private static void BuildModernScene() => SceneManager.Register(new DelegateSceneBuilder(SceneNames.GamePlayModern, _ => { }));

    private sealed class FakeLoader : IAssetPackLoader
    {
        public bool BundleDownloaded { get; set; }

        public bool BundleRequestInit { get; private set; }

        public int Requests { get; private set; }

        public Action<float>? Progress { get; private set; }

        public void RequestBundle(Behaviour requester, Action<float> progress)
        {
            Progress = progress;
            // Only the first request is counted, while a later call still replaces the callback,
            // so progress goes to the latest requester.
            if (!BundleRequestInit)
            {
                BundleRequestInit = true;
                Requests++;
            }
        }
    }
}
