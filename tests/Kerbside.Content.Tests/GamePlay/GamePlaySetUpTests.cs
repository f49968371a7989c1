/*
 * Opens the gameplay scene through PlayRig with a given level, mode and stored preferences, then
 * checks what the controller has set up before anything is driven or parked. Each test builds its
 * own rig, and the prefs callback is where it stores the values that the start has to pick up,
 * such as SELECTEDCAR or COINS. The checks read the controller, the control panel, PlayerPrefs and
 * the vehicle settings. Levels are passed as zero-based indexes, while labels and event names
 * count from one.
 */
using System.Numerics;
using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>What the controller sets up when the Classic scene opens on a level.</summary>
public sealed class GamePlaySetUpTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Only_the_chosen_car_has_its_model_built(int chosen)
    {
        using var rig = new PlayRig(level: 0, prefs: () => PlayerPrefs.SetInt("SELECTEDCAR", chosen));
        var cars = rig.Controller.cars;

        Assert.Equal(10, cars.Length);
        for (var i = 0; i < cars.Length; i++)
        {
            Assert.Equal(i == chosen, cars[i].ActiveSelf);
            // The other nine cars still exist with a Body child, but its Mesh is null. With chosen
            // 7, index 7 alone is active and has a mesh, so building models for hidden cars fails
            // here.
            Assert.Equal(i == chosen, cars[i].Transform.Find("Body")!.GameObject.GetComponent<Kerbside.Engine.Rendering.MeshRenderer>()!.Mesh is not null);
        }
    }

    /// <summary>
    /// The middle cases sit on the two sides of the boundary: index 29 still gives 2 lives and
    /// index 30 gives 5, so a comparison that is off by one fails.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(29, 2)]
    [InlineData(30, 5)]
    [InlineData(51, 5)]
    public void Lives_at_the_start_depend_on_the_level(int level, int lives)
    {
        using var rig = new PlayRig(level);

        Assert.Equal(lives, rig.Controller.availableLives);
        Assert.Equal(lives.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Controller.availableLivesText!.Value);
    }

    [Fact]
    public void The_chosen_level_is_shown_with_its_number_and_the_car_on_its_start_point()
    {
        using var rig = new PlayRig(level: 1, prefs: () => PlayerPrefs.SetInt("COINS", 1234));
        var c = rig.Controller;

        Assert.Equal("Level 2", c.currentLevelText!.Value);
        Assert.Equal("2", c.currentLevelTextFailed!.Value);
        Assert.Equal("2", c.currentLevelTextSuccess!.Value);
        Assert.Equal("1234", c.coinsText[0].Value);
        Assert.False(c.levels[0]!.ActiveSelf);
        Assert.True(c.levels[1]!.ActiveInHierarchy);
        Assert.False(c.levels[2]!.ActiveSelf);
        Assert.Equal(LevelLoader.ClassicCount, c.levels.Length);
        // Compared within 0.2 instead of for equality, because the rig has already run the game
        // for a moment before the position is read.
        Assert.True(Vector3.Distance(c.spawnPoints[1]!.Position, rig.CarPosition) < 0.2f);
        Assert.Same(c.cars[0], c.playerCar);
        Assert.True(c.playerCar!.ActiveSelf);
        Assert.Same(c.playerCar, rig.Controller.driveCamera!.Target);
    }

    [Fact]
    public void Driving_starts_with_the_controls_on_and_the_manual_gearbox()
    {
        using var rig = new PlayRig(level: 4);
        var c = rig.Controller;

        Assert.True(rig.Panel.Enabled);
        Assert.True(rig.Panel.PauseButton!.GameObject.ActiveSelf);
        Assert.True(c.driveCamera!.GameObject.ActiveSelf);
        Assert.Equal("Manual", PlayerPrefs.GetString("GEARMODE"));
        Assert.True(c.playerCarController!.UseGearLever);
        Assert.False(VehicleSettings.AutomaticReverse);
        Assert.False(rig.Panel.Brake!.GetComponent<Game.Controls.BackCamEnabler>()!.Enabled);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// A stored 12 is brought down to 9, -3 is raised to 0 and 4 passes unchanged. The log line is
    /// expected only where the value had to be changed.
    /// </summary>
    [Theory]
    [InlineData(12, 9)]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    public void The_stored_car_is_kept_to_the_ten_cars(int stored, int driven)
    {
        using var rig = new PlayRig(prefs: () => PlayerPrefs.SetInt("SELECTEDCAR", stored));

        Assert.Same(rig.Controller.cars[driven], rig.Controller.playerCar);
        Assert.Equal(stored != driven, rig.Logged("stored SELECTEDCAR"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_gear_lever_shows_on_exactly_the_levels_whose_proofs_may_back_up(int level)
    {
        using var rig = new PlayRig(level);
        rig.Advance(1f);

        // DrivesForwardOnly takes the level number counted from one, hence the + 1 on the index.
        Assert.Equal(!Kerbside.Content.Levels.LevelLayout.DrivesForwardOnly(level + 1), rig.Panel.GearButton!.ActiveInHierarchy);
    }

    /// <summary>
    /// Both cases open index 1. Mode 0 stores the tutorial flag and hands over the car at once;
    /// mode 3 leaves the flag unset, keeps the lever, and is still on the start camera with the car
    /// controller off.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_second_Classic_level_hides_the_gear_lever_and_marks_its_tutorial_seen(int mode, bool aiMode)
    {
        using var rig = new PlayRig(level: 1, mode: mode);

        Assert.Equal(!aiMode, StoredFlags.GetBool(AppConstants.LEVEL2_TUTORIAL_SEEN));
        Assert.Equal(aiMode, rig.Panel.GearButton!.ActiveSelf);
        Assert.Equal(aiMode, rig.Controller.startcam!.ActiveSelf);
        Assert.Equal(!aiMode, rig.Controller.driveCamera!.GameObject.ActiveSelf);
        Assert.Equal(!aiMode, rig.Controller.playerCarController!.Enabled);
    }

    [Fact]
    public void A_level_start_logs_its_event_and_follows_the_remote_banner_switch()
    {
        // The banner begins as shown, so the false at the end proves that the level start took it
        // down.
        var ads = new FakeAds { IsBannerShown = true };
        using var rig = new PlayRig(level: 6, ads: ads);

        Assert.Contains("ClassicModeGamePlayLevel7", ads.Events);
        Assert.False(ads.IsBannerShown);
    }
}
