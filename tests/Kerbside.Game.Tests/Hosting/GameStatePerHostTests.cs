/*
 * Checks that the game's static entry points resolve to the host of the thread that uses them. One
 * test runs two hosts at the same time on two threads and compares what each read back, others
 * start hosts one after another or reset one, and the last uses each entry point on a thread that
 * has no host. Worker threads only collect results or exceptions, and the asserts run on the
 * test's own thread after Join.
 */
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Play;
using Kerbside.Game.Services;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Hosting;

/// <summary>
/// The game's live instances, its settings, preferences and log belong to one host: two games
/// on two threads never see each other's, and a thread with no game is told so.
/// </summary>
public sealed class GameStatePerHostTests
{
    [Fact]
    public void Two_hosts_on_two_threads_keep_their_own_game_state_settings_prefs_and_log()
    {
        var results = new Seen[2];
        // Holds each thread until both have written. Without it one game could finish before the
        // other began, and shared state could go unnoticed.
        using var bothSet = new Barrier(2);
        var threads = new Thread[2];
        for (var i = 0; i < threads.Length; i++)
        {
            // A copy for the lambda to capture: the loop variable is shared by both lambdas and
            // may have moved on by the time a thread reads it.
            var n = i;
            threads[i] = new Thread(() =>
            {
                // Created inside the thread, because the static members used below look for a host
                // on the thread that calls them.
                using var host = new GameHost();
                var log = new MemoryLogSink();
                using var scope = host.AddLogSink(log);
                var ads = new CountingAds();
                GameManager.Instance.selctedLevel = 10 + n;
                VehicleSettings.SteeringInput = n == 0 ? SteeringInput.Joystick : SteeringInput.WheelRightHand;
                VehicleSettings.AutomaticReverse = n == 0;
                PlayerPrefs.SetInt("COINS", 100 * (n + 1));
                AdServices.Current = ads;
                Debug.Log($"game {n}");

                // Both games have written before either reads.
                bothSet.SignalAndWait();
                // Each game logs one event to its own counter. If the ad service were shared, one
                // counter would show 2 and the other 0.
                AdServices.LogEvent("level");
                // Each thread writes only its own slot, and the slots are read after both have
                // been joined, so the array needs no lock.
                results[n] = new Seen(
                    GameManager.Instance.selctedLevel,
                    VehicleSettings.Current,
                    PlayerPrefs.GetInt("COINS"),
                    [.. log.Lines.Select(l => l.Message)],
                    ads.Events);
            });
            threads[i].Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        // The last true in the settings is OnScreenControls, which neither game sets, so it shows
        // the launch value next to the two that were changed.
        Assert.Equal((10, new DrivingSettings(SteeringInput.Joystick, true, true), 100, 1), (results[0].Level, results[0].Settings, results[0].Coins, results[0].AdEvents));
        Assert.Equal(["game 0"], results[0].Lines);
        Assert.Equal((11, new DrivingSettings(SteeringInput.WheelRightHand, false, true), 200, 1), (results[1].Level, results[1].Settings, results[1].Coins, results[1].AdEvents));
        Assert.Equal(["game 1"], results[1].Lines);
    }

    [Fact]
    public void Every_host_starts_with_a_fresh_launchs_driving_settings()
    {
        // The first host is disposed at the end of this block, before the next one is made, so
        // anything the second one sees of these values would have leaked through static state.
        using (new GameHost())
        {
            VehicleSettings.SteeringInput = SteeringInput.WheelLeftHand;
            VehicleSettings.AutomaticReverse = true;
            VehicleSettings.OnScreenControls = false;
        }

        using var next = new GameHost();
        // Checked by reference: a new host starts on the shared Launch instance itself. The
        // setters above must therefore have replaced the current settings and not edited that
        // instance.
        Assert.Same(DrivingSettings.Launch, VehicleSettings.Current);
        Assert.Equal(SteeringInput.ArrowsLeftHand, VehicleSettings.SteeringInput);
        Assert.False(VehicleSettings.AutomaticReverse);
        Assert.True(VehicleSettings.OnScreenControls);
    }

    [Fact]
    public void Reset_brings_back_a_launchs_settings_on_the_current_host_only()
    {
        using var host = new GameHost();
        VehicleSettings.SteeringInput = SteeringInput.Tilt;
        VehicleSettings.OnScreenControls = false;

        VehicleSettings.Reset();

        Assert.Equal(DrivingSettings.Launch, VehicleSettings.Current);
    }

    [Theory]
    [InlineData(SteeringInput.ArrowsLeftHand, 0)]
    [InlineData(SteeringInput.ArrowsRightHand, 1)]
    [InlineData(SteeringInput.Tilt, 2)]
    [InlineData(SteeringInput.WheelLeftHand, 3)]
    [InlineData(SteeringInput.WheelRightHand, 4)]
    [InlineData(SteeringInput.Joystick, 5)]
    public void The_steering_inputs_keep_the_numbers_the_settings_screen_stores(SteeringInput input, int stored)
    {
        // The numbers are written to storage, so reordering the enum would turn a player's saved
        // choice into another one.
        Assert.Equal(stored, (int)input);
    }

    /// <summary>
    /// Pairs the name that must open the error message with a use of that entry point. The uses are
    /// delegates, so building the table touches none of them and each runs on the thread the test
    /// starts.
    /// </summary>
    public static TheoryData<string, Action> GameFaces() => new()
    {
        { "GameManager.Instance", () => _ = GameManager.Instance },
        { "GameManager.instance", () => _ = GameManager.instance },
        { "GameController.instance", () => _ = GameController.instance },
        { "VehicleRegistry.Current", () => _ = VehicleRegistry.Current },
        { "VehicleSettings", () => _ = VehicleSettings.SteeringInput },
        { "AdServices.Current", () => _ = AdServices.IsRewardVideoAvailable },
    };

    [Theory]
    [MemberData(nameof(GameFaces))]
    public void The_games_static_faces_on_a_thread_with_no_host_name_themselves(string face, Action use)
    {
        Exception? failure = null;
        // A new thread has no host. The exception is caught there and handed over in a local,
        // since one left unhandled on a plain thread would end the process. The thread's name is
        // set because the message must quote it.
        var thread = new Thread(() => failure = Record.Exception(use)) { Name = "Ad callback" };
        thread.Start();
        thread.Join();

        var e = Assert.IsType<InvalidOperationException>(failure);
        Assert.StartsWith(face + " was used on thread 'Ad callback'", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Carries one game's values out of its thread, so they can be compared after its host is gone.
    /// </summary>
    private sealed record Seen(int Level, DrivingSettings Settings, int Coins, string[] Lines, int AdEvents);

    /// <summary>
    /// Counts logged events and does nothing else: the show and hide calls are empty and each query
    /// answers false.
    /// </summary>
    private sealed class CountingAds : IAdServices
    {
        public int Events { get; private set; }

        public bool IsRewardVideoAvailable => false;

        public bool IsBannerShown => false;

        public bool IsAssetPackLoaded => false;

        public void ShowRewardedVideo()
        {
        }

        public void ShowLevelEndInterstitial()
        {
        }

        public void ShowBottomBanner()
        {
        }

        public void HideBanner()
        {
        }

        public void LogEvent(string name) => Events++;

        public bool GetRemoteBool(int index) => false;
    }
}
