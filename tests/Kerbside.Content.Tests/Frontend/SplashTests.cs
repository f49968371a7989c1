/*
 * Loads the splash scene over differently prepared stores and checks what the player gets: coins,
 * which panel shows, sound, and the move to car selection. Tests that need an existing player run
 * StartupMigrations first and then write their own values, before the scene loads. The timing
 * tests step simulated time to just before and just after the bars fill.
 */
using Kerbside.Content.Frontend.Screens;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Content.Tests.Frontend;

public sealed class SplashTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_fresh_install_gets_its_defaults_the_welcome_panel_and_the_sting()
    {
        _rig.Load(SceneNames.Splash);

        Assert.Equal(500, PlayerPrefs.GetInt("COINS"));
        // The stored coins and the running game's count must agree once the splash has started.
        Assert.Equal(500, GameManager.Instance.coinsEarned);
        // Panel2 is for a player who has not accepted the policy; once it is accepted, Panel1
        // shows instead.
        Assert.NotNull(GameObject.Find("Panel2"));
        Assert.Null(GameObject.Find("Panel1"));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(GameObject.Find(SplashScript.StingObject)!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_returning_player_with_the_policy_accepted_gets_the_first_panel_and_keeps_the_coins()
    {
        // Run before the test's own values are stored, so nothing it writes can replace them.
        StartupMigrations.Run();
        StoredFlags.SetBool("PP_Accepted", true);
        PlayerPrefs.SetInt("COINS", 12000);

        _rig.Load(SceneNames.Splash);

        Assert.NotNull(GameObject.Find("Panel1"));
        Assert.Null(GameObject.Find("Panel2"));
        Assert.Equal(12000, GameManager.Instance.coinsEarned);
    }

    [Fact]
    public void With_sound_off_the_splash_is_silent()
    {
        StartupMigrations.Run();
        StoredFlags.SetBool("SoundOn", false);

        _rig.Load(SceneNames.Splash);

        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(GameObject.Find(SplashScript.StingObject)!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Both_bars_fill_together_and_car_selection_loads_when_they_are_full()
    {
        _rig.Load(SceneNames.Splash);
        var splash = GameObject.FindObjectOfType<SplashScript>()!;
        // Only one panel shows at a time, yet both bars must move, so they are taken from the
        // script and not found by name.
        var bars = new[] { splash.loadingBar!, splash.loadingBar2! };

        _rig.Wait(SplashScene.FillSeconds / 2f);
        Assert.All(bars, b => Assert.InRange(b.FillAmount, 0.45f, 0.56f));
        Assert.Equal(SceneNames.Splash, MenuRig.Scene);

        _rig.Wait((SplashScene.FillSeconds / 2f) + 0.05f);
        Assert.All(bars, b => Assert.Equal(1f, b.FillAmount));
        _rig.Host.AdvanceFrames(1);
        Assert.Equal(SceneNames.CarSelection, MenuRig.Scene);
    }

    [Fact]
    public void The_component_s_own_time_is_five_seconds()
    {
        // The bare component, without the splash scene's setup, keeps its own MaxTime: still
        // waiting at 4.9 s, gone at 5.1 s.
        _rig.Open("BareSplash", () => new GameObject("Splash").AddComponent<SplashScript>());
        Assert.Equal(5f, GameObject.FindObjectOfType<SplashScript>()!.MaxTime);

        _rig.Wait(4.9f);
        Assert.Equal("BareSplash", MenuRig.Scene);
        _rig.Wait(0.2f);
        Assert.Equal(SceneNames.CarSelection, MenuRig.Scene);
    }

    [Fact]
    public void A_broken_store_is_mended_at_start_with_a_line_each_and_the_player_gets_in()
    {
        StartupMigrations.Run();
        PlayerPrefs.SetInt("COINS", -900);
        PlayerPrefs.SetInt("SELECTEDCAR", 40);
        PlayerPrefs.SetInt("UnlockedLevels1", 0);
        // Flags are stored as numbers, so this text is the fourth broken value, after the three
        // numbers out of range.
        PlayerPrefs.SetString("PP_Accepted", "yes");
        var log = new MemoryLogSink();
        // Attached before the load, because the repairs are logged as the splash starts.
        using var scope = _rig.Host.AddLogSink(log);

        _rig.Load(SceneNames.Splash);
        _rig.Wait(SplashScene.FillSeconds + 0.1f);

        Assert.Equal(0, PlayerPrefs.GetInt("COINS"));
        Assert.Equal(9, PlayerPrefs.GetInt("SELECTEDCAR"));
        Assert.Equal(1, PlayerPrefs.GetInt("UnlockedLevels1"));
        // Four broken values, one warning each; other log lines are left out by level and prefix.
        Assert.Equal(4, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Stored ", StringComparison.Ordinal)));
        Assert.Equal(SceneNames.CarSelection, MenuRig.Scene);
    }
}
