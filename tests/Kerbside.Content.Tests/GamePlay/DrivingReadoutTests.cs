/*
 * Checks the driving HUD in real levels: the intro with the level's name and goal, and the readout
 * of speed, distance and angle to the bay. Most tests build a CourseRig for a level, drive or
 * place the car, advance time and read the named HUD objects. Two theories at the end test the
 * label formatting alone, without a scene. Objects are looked up even when inactive, since much of
 * what is checked is whether something is hidden.
 */
using System.Numerics;
using Kerbside.Content.GamePlay;
using Kerbside.Content.Tests.Play;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Course;
using Kerbside.Game.Play;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>The HUD's precision aids in the real scene: the speed, the bay's distance and straightness, and the level's name and goal at its start.</summary>
public sealed class DrivingReadoutTests
{
    /// <summary>
    /// A null name means the title is compared with the level's own LevelBrief, and then only has
    /// to be non-empty.
    /// </summary>
    [Theory]
    [InlineData(31, "Kerbside", LevelBrief.ParkGoal)]
    [InlineData(1, "First Berth", LevelBrief.ParkGoal)]
    [InlineData(33, null, LevelBrief.LiftGoal)]
    public void As_a_level_starts_its_name_and_goal_show_for_six_seconds(int level, string? name, string goal)
    {
        using var rig = new CourseRig(level);
        var intro = Named("LevelIntro");

        Assert.True(intro.ActiveInHierarchy);
        Assert.Equal(name ?? rig.Level.GetComponent<LevelBrief>()!.Title, Label("IntroTitle"));
        Assert.NotEqual(string.Empty, Label("IntroTitle"));
        Assert.Equal(goal, Label("IntroGoal"));

        // Counts about 0.7 s of the intro as already gone when the rig is ready. This wait then
        // ends near 5.8 s, with the name still up, and the next near 6.2 s, with it gone.
        rig.Advance(DrivingReadout.IntroSeconds - 0.7f - 0.2f);
        Assert.True(intro.ActiveInHierarchy);
        rig.Advance(0.4f);
        Assert.False(intro.ActiveInHierarchy);
    }

    /// <summary>Levels whose bay comes into view below the HUD's top row while the name still shows, day and night, ahead and off to one side.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(46)]
    public void Driving_off_towards_the_bay_neither_the_readout_nor_the_levels_name_covers_it(int level)
    {
        using var rig = new CourseRig(level);
        // Single makes the test fail if the level has no bay trigger or more than one.
        var target = rig.Level.GetComponentsInChildren<BoxCollider>().Single(b => b.Name == BayTrigger.ObjectName).Transform.Position;
        var intro = Named("LevelIntro");
        var cards = new[] { intro, Named("DriveReadout") };
        // The HUD's top row (the title, the buttons and the readout in it) is where the bay comes into view from; below it nothing of these may cover it.
        var topRow = Named("DriveReadout").GetComponent<RectTransform>()!.WindowRect.Bottom;
        var seen = 0;
        var covered = new List<string>();

        // On the accelerator for as long as the level's name shows, looking at the bay every frame it is in the picture.
        rig.DriveUntil(
            () =>
            {
                var camera = Camera.Main!;
                var bay = camera.WorldToScreenPoint(target);
                // A positive Z means the bay is in front of the camera; a point behind it could
                // also project into the picture. Screen Y grows downwards, so a Y above topRow
                // lies below the HUD's top row.
                if (bay.Z > 0f && bay.Y > topRow && camera.PixelRect.Contains(bay.X, bay.Y))
                {
                    seen++;
                    // A hidden card covers nothing, so only active ones are measured, afresh each
                    // frame.
                    foreach (var card in cards.Where(c => c.ActiveInHierarchy))
                    {
                        var rect = card.GetComponent<RectTransform>()!.WindowRect;
                        if (rect.Contains(bay.X, bay.Y))
                        {
                            covered.Add($"{card.Name} {rect} over the bay at ({bay.X:0}, {bay.Y:0})");
                        }
                    }
                }

                // Ends the drive once the intro has gone, with the intro's full length as the
                // limit.
                return !intro.ActiveInHierarchy;
            },
            DrivingReadout.IntroSeconds,
            Key.W);

        // Without this check, a drive in which the bay was never in view would pass with nothing
        // covered.
        Assert.True(seen > 0, $"level {level}'s bay never came into view");
        Assert.True(covered.Count == 0, $"level {level}: {covered.Count} frames covered, first {covered.FirstOrDefault()}");
    }

    [Fact]
    public void A_level_notice_has_the_place_first_and_the_names_six_seconds_start_when_it_goes()
    {
        using var rig = new CourseRig(31);
        var intro = Named("LevelIntro");
        var notice = Named("LevelNotice");
        notice.SetActive(true);
        rig.Advance(2f);
        Assert.False(intro.ActiveInHierarchy);

        notice.SetActive(false);
        // This is 4.5 s after the notice goes. Had the intro's time run during the 2 s notice, 6.5
        // s would have passed and the name would be gone.
        rig.Advance(DrivingReadout.IntroSeconds - 1.5f);
        Assert.True(intro.ActiveInHierarchy, "the name's six seconds ran while the notice showed");
        rig.Advance(1f);
        Assert.False(intro.ActiveInHierarchy);
    }

    [Fact]
    public void The_first_crash_takes_the_place_of_the_levels_name()
    {
        using var rig = new CourseRig(31);
        var intro = Named("LevelIntro");
        var lives = rig.Controller.availableLives;

        var took = rig.DriveInto(rig.ObstacleNear(2.9f, 26.8f), 90f, gap: 0.3f);
        rig.Host.AdvanceFrames(1);

        // The crash must come at least 2 s before the intro would end by itself; otherwise the
        // hidden name below would prove nothing.
        Assert.True(took < DrivingReadout.IntroSeconds - 2f, $"the drive in took {took:0.00} s");
        Assert.Equal(lives - 1, rig.Controller.availableLives);
        Assert.False(intro.ActiveInHierarchy);
    }

    [Fact]
    public void The_readout_shows_the_speed_and_how_far_and_how_straight_the_car_is_from_the_bay()
    {
        using var rig = new CourseRig(1);
        var bay = rig.Level.GetComponentInChildren<BayIndicator>()!;
        Assert.Equal("0 km/h", Label("SpeedText"));
        Assert.Equal(DrivingReadout.GapLabel(bay.Fit.Gap), Label("BayText"));
        // The line above uses the same formatter as the HUD, so this start of the text also pins
        // the distance itself.
        Assert.StartsWith("Bay 2", Label("BayText"));
        Assert.False(Named("SkewText").ActiveInHierarchy, "how straight the car stands is shown only near the bay");

        rig.Host.ScriptedInput.Press(Key.W);
        rig.Advance(0.8f);
        Assert.Equal("4 km/h", Label("SpeedText"));
        rig.Host.ScriptedInput.Release(Key.W);

        // A metre and a half short of the bay's target, 10° off its line.
        var target = bay.Transform;
        var heading = target.EulerAngles.Y + 10f;
        // The car's forward direction at that heading: the Z axis turned about Y.
        var facing = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0f, heading, 0f));
        // BodyOffset is taken off along the car's own facing, so the body, not the car's origin,
        // lands 1.9 m behind the target. The gap shown is smaller than that, hence the range
        // checked below.
        rig.Place(target.Position - (target.Forward * 1.9f) - (facing * rig.Figures.BodyOffset), heading);
        rig.Advance(0.5f);

        Assert.InRange(bay.Fit.Gap, 1f, 1.6f);
        Assert.Equal(DrivingReadout.GapLabel(bay.Fit.Gap), Label("BayText"));
        Assert.True(Named("SkewText").ActiveInHierarchy);
        Assert.Equal("10° off", Label("SkewText"));
    }

    /// <summary>
    /// The value is rounded before the form is chosen: 9.94 reads 9.9, but 9.96 rounds up to ten
    /// and reads "10 m", not "10.0 m". Far distances stop at 99, as 250 shows.
    /// </summary>
    [Theory]
    [InlineData(0.04f, "Bay 0.0 m")]
    [InlineData(3.44f, "Bay 3.4 m")]
    [InlineData(9.94f, "Bay 9.9 m")]
    [InlineData(9.96f, "Bay 10 m")]
    [InlineData(42.4f, "Bay 42 m")]
    [InlineData(250f, "Bay 99 m")]
    public void A_gap_reads_to_a_tenth_of_a_metre_under_10_m_and_in_whole_metres_beyond(float metres, string label) =>
        Assert.Equal(label, DrivingReadout.GapLabel(metres));

    /// <summary>
    /// Small angles read as a word, and larger ones are rounded to whole degrees, so 8.4 gives 8.
    /// </summary>
    [Theory]
    [InlineData(0f, "straight")]
    [InlineData(2.4f, "straight")]
    [InlineData(8.4f, "8° off")]
    [InlineData(90f, "90° off")]
    public void The_skew_reads_straight_under_3_degrees_and_in_degrees_beyond(float degrees, string label) =>
        Assert.Equal(label, DrivingReadout.SkewLabel(degrees));

    /// <summary>
    /// Finds hidden objects too, so a test can assert that one is inactive; a wrong name throws
    /// with that name in the message.
    /// </summary>
    private static GameObject Named(string name) => GameObject.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object {name}");

    private static string Label(string name) => Named(name).GetComponent<Text>()!.Value;
}
