/*
 * Plays the main menu as a player would, on a headless host, and checks what the menu shows,
 * stores, opens and asks of the ads. A test usually starts with OpenMenu, which writes the stored
 * values and only then loads the scene, because the menu is expected to reflect what was stored
 * before it opened. Taps and clicks then go through the MenuRig, which runs frames around them.
 * Results are read back from the active objects, the preferences, the recorded ad calls and the
 * addresses the NullDesktop collected. xUnit makes a new instance for each test case, so a rig
 * serves one case and is disposed with it.
 */
using Kerbside.Content.Frontend;
using Kerbside.Content.Frontend.Screens;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Content.Tests.Frontend;

public sealed class MainMenuTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private NullDesktop Desktop => (NullDesktop)_rig.Host.Desktop;

    /// <summary>
    /// The lookup finds active objects only, so false covers both a panel that is hidden and one
    /// that was not built.
    /// </summary>
    private static bool Active(string name) => GameObject.Find(name) is not null;

    /// <summary>
    /// The defaults stand for a returning player: policy accepted, sound on, 500 coins. The values
    /// must be stored before the load, so a test that needs another stored value writes it before
    /// calling this.
    /// </summary>
    private void OpenMenu(bool accepted = true, bool sound = true, int coins = 500)
    {
        StoredFlags.SetBool("PP_Accepted", accepted);
        StoredFlags.SetBool("SoundOn", sound);
        PlayerPrefs.SetInt("COINS", coins);
        _rig.Load(SceneNames.MainMenu);
    }

    [Fact]
    public void Before_the_policy_is_accepted_its_panel_covers_the_menu_the_back_key_does_nothing_and_no_ad_is_asked_for()
    {
        // The recorder exists, and has had a frame, before the menu loads, so that requests made
        // during loading are caught too.
        var ads = new RecordingAds();
        _rig.Host.AdvanceFrames(1);
        OpenMenu(accepted: false);

        Assert.True(Active(PrivacyPanel.ObjectName));
        _rig.Tap(Key.Escape);
        Assert.True(Active(PrivacyPanel.ObjectName));
        Assert.False(Active("ExitDialog"));
        Assert.Empty(ads.Calls);
        // The screen event is recorded even though the policy is still open; only the ad requests
        // wait for acceptance.
        Assert.Equal(["MainMenu"], ads.Events);

        _rig.Click("PrivacyAcceptButton");

        Assert.False(Active(PrivacyPanel.ObjectName));
        Assert.True(StoredFlags.GetBool("PP_Accepted"));
        // Accepting sets off the ads in the same visit, with no reload of the scene, and the list
        // comparison also fixes their order.
        Assert.Equal(["interstitial", "banner TopLeft"], ads.Calls);
    }

    [Fact]
    public void An_accepted_policy_shows_the_interstitial_then_the_top_left_banner_unless_one_is_up()
    {
        var ads = new RecordingAds();
        _rig.Host.AdvanceFrames(1);
        OpenMenu();

        Assert.False(Active(PrivacyPanel.ObjectName));
        Assert.Equal(["interstitial", "banner TopLeft"], ads.Calls);
        Assert.Equal(["MainMenu"], ads.Events);

        // Emptying the list leaves only the second load to be counted. With the banner flag raised
        // by hand, that load must ask for the interstitial alone.
        ads.Calls.Clear();
        ads.Manager.isBannerShown = true;
        _rig.Load(SceneNames.MainMenu);
        Assert.Equal(["interstitial"], ads.Calls);
    }

    [Fact]
    public void The_back_key_toggles_the_exit_dialog_and_the_cross_promotion_takes_no_taps_while_it_is_up()
    {
        OpenMenu();
        var promo = GameObject.Find("CrossPromoButton")!.GetComponent<Image>()!;

        _rig.Tap(Key.Escape);
        Assert.True(Active("ExitDialog"));
        // The button stays in place under the dialog, but with its raycast target off it can't
        // receive a tap meant for the dialog.
        Assert.False(promo.RaycastTarget);

        _rig.Tap(Key.Escape);
        Assert.False(Active("ExitDialog"));
        Assert.True(promo.RaycastTarget);

        // The two presses above left the dialog closed, so this one opens it again. StayButton
        // must then undo the same things as the back key, including giving the promotion its taps
        // back.
        _rig.Tap(Key.Escape);
        _rig.Click("StayButton");
        Assert.False(Active("ExitDialog"));
        Assert.True(promo.RaycastTarget);
        Assert.False(_rig.Host.QuitRequested);

        _rig.Tap(Key.Escape);
        _rig.Click("QuitButton");
        Assert.True(_rig.Host.QuitRequested);
    }

    /// <summary>
    /// The label names what the next press does, not the present state. In the first row sound
    /// starts on at volume 1; one click stores 0, drops the volume to 0 and leaves "SOUND ON" as
    /// the offer.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f, "SOUND ON")]
    [InlineData(false, true, 1f, "SOUND OFF")]
    public void The_sound_switch_stores_its_state_sets_the_volume_and_names_the_next_press(bool before, bool after, float volume, string label)
    {
        OpenMenu(sound: before);
        Assert.Equal(before ? 1f : 0f, AudioListener.Volume);

        _rig.Click("SoundButton");

        // The flag was written with StoredFlags and is read here as a plain integer under the same
        // key, which pins its stored form to 1 or 0.
        Assert.Equal(after ? 1 : 0, PlayerPrefs.GetInt("SoundOn"));
        Assert.Equal(volume, AudioListener.Volume);
        Assert.Equal(label, GameObject.Find("SoundButton/Label")!.GetComponent<Text>()!.Value);
        // Unlike the label, the icon shows the state now in force: after switching on, the icon is
        // SoundOn while the label reads "SOUND OFF".
        Assert.Equal(after ? MenuIconKind.SoundOn : MenuIconKind.SoundOff, GameObject.Find("SoundButton/Icon")!.GetComponent<MenuIcon>()!.Kind);
    }

    [Fact]
    public void The_coin_balance_and_the_quality_shown_are_the_stored_ones_and_a_new_quality_is_applied_and_stored()
    {
        // Stored before the menu opens, so the dropdown has to start from this value and not from
        // its first entry.
        PlayerPrefs.SetInt(AppConstants.QUALITY_LEVEL, 2);
        OpenMenu(coins: 48250);
        var dropdown = GameObject.Find("QualityDropdown")!.GetComponent<Dropdown>()!;

        Assert.Equal("48250", GameObject.Find("CoinsText")!.GetComponent<Text>()!.Value);
        Assert.Equal(2, dropdown.Value);

        // Assigning the value from code must run the same change handling as a choice in the list,
        // which applies the level and stores it.
        dropdown.Value = 3;

        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.Equal(3, PlayerPrefs.GetInt(AppConstants.QUALITY_LEVEL));
    }

    [Theory]
    [InlineData("MoreGamesButton", GameLinks.DeveloperPage)]
    [InlineData("PrivacyButton", GameLinks.PrivacyPolicy)]
    [InlineData("CrossPromoButton", "https://kerbside.example/promoted")]
    public void The_link_buttons_open_their_address_in_the_desktop_s_browser(string button, string address)
    {
        // Made only for the effect of constructing it; the test reads nothing from it.
        _ = new RecordingAds();
        OpenMenu();

        _rig.Click(button);

        Assert.Equal([new Uri(address)], Desktop.Opened);
    }

    [Fact]
    public void The_policy_panel_opens_the_policy_page_and_stays_until_accepted()
    {
        OpenMenu(accepted: false);

        _rig.Click("ReadPolicyButton");

        Assert.Equal([new Uri(GameLinks.PrivacyPolicy)], Desktop.Opened);
        Assert.True(Active(PrivacyPanel.ObjectName));
    }

    [Fact]
    public void Play_goes_back_to_car_selection_behind_the_loading_panel()
    {
        OpenMenu();
        // Cleared first, so the true value seen after the click can only come from the Play
        // button.
        GameManager.Instance.isComingFromMainMenu = false;

        _rig.Click("PlayButton");
        Assert.True(Active("Loading"));
        Assert.True(GameManager.Instance.isComingFromMainMenu);
        // One second is 60 frames, after which the menu must still be active behind the loading
        // panel. The next 1.1 seconds add 66 frames, so the change of scene has to fall between
        // roughly 1 and 2.1 seconds.
        _rig.Wait(1f);
        Assert.Equal(SceneNames.MainMenu, MenuRig.Scene);
        _rig.Wait(1.1f);

        Assert.Equal(SceneNames.CarSelection, MenuRig.Scene);
    }

    /// <summary>
    /// The cases sit on both sides of the boundary: 4 is the lowest rating that keeps the rate
    /// button, 3 the highest that swaps it for the thanks button.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    public void A_star_lights_the_stars_up_to_it_and_a_low_rating_swaps_the_rate_button_for_thanks(int star, bool rateButtonStays)
    {
        OpenMenu();
        _rig.Click("RateButton");
        var message = GameObject.Find("RateDialog/Panel/Message")!.GetComponent<Text>()!;
        Assert.Equal(RateUsScript.InviteText, message.Value);

        _rig.Click("Star" + star);

        var stars = GameObject.Find("RateDialog")!.GetComponent<RateUsScript>()!.stars;
        // For a rating of 3 the expected row is true, true, true, false, false, compared star by
        // star from the left.
        Assert.Equal(Enumerable.Range(1, 5).Select(n => n <= star), stars.Select(s => s.Filled));
        // The text changes for high and low ratings alike, so only the buttons tell the two apart.
        Assert.Equal(RateUsScript.ThanksText, message.Value);
        Assert.Equal(rateButtonStays, Active("RateUsButton"));
        Assert.Equal(!rateButtonStays, Active("ThanksButton"));
    }

    [Fact]
    public void The_rate_panel_shown_again_has_five_dull_stars_and_the_first_text_and_its_button_opens_the_game_s_page()
    {
        OpenMenu();
        _rig.Click("RateButton");
        // A low rating changes everything the panel can change: two stars lit, the thanks text and
        // the swapped button. Showing the panel again must undo all three.
        _rig.Click("Star2");
        _rig.Click("ThanksButton");
        Assert.False(Active("RateDialog"));

        _rig.Click("RateButton");

        var rate = GameObject.Find("RateDialog")!.GetComponent<RateUsScript>()!;
        Assert.All(rate.stars, s => Assert.False(s.Filled));
        Assert.Equal(RateUsScript.InviteText, GameObject.Find("RateDialog/Panel/Message")!.GetComponent<Text>()!.Value);
        Assert.True(Active("RateUsButton"));
        Assert.False(Active("ThanksButton"));

        _rig.Click("Star5");
        _rig.Click("RateUsButton");
        Assert.Equal([new Uri(GameLinks.StorePage)], Desktop.Opened);
        Assert.False(Active("RateDialog"));
    }

    [Fact]
    public void Escape_closes_the_rate_panel_without_asking_to_quit()
    {
        OpenMenu();
        _rig.Click("RateButton");

        _rig.Tap(Key.Escape);

        Assert.False(Active("RateDialog"));
        // This catches a single press that closes the rate panel and then also reaches the menu's
        // own back handling, which would open the exit dialog.
        Assert.False(Active("ExitDialog"));
    }
}
