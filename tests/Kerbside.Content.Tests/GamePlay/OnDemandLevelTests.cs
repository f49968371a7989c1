/*
 * Checks that a Classic level's course is built when the controller activates it, and that the
 * rest stay as bare start points. The rig is given the on-demand builder in place of the small
 * test courses. Course counts what a level object holds at that moment, and Expected works out the
 * obstacle count from the level data, so comparing the two shows whether a level is unbuilt, built
 * once or built twice.
 */
using System.Numerics;
using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Course;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>
/// The Classic scene with the shipped levels built on demand: the scene opens with every level
/// waiting as its start point, and the controller's activation builds the chosen one, once.
/// </summary>
public sealed class OnDemandLevelTests
{
    private static PlayRig Classic(int level) => new(level, buildLevels: LevelCourseBuilder.BuildClassicOnDemand);

    /// <summary>The obstacles, gate arms and bay of a level as built: the parts the car reports hits and parking from.</summary>
    private static (int Hurdles, int Bays, int Children) Course(GameObject level) =>
        (level.GetComponentsInChildren<Hurdle>(true).Length,
         level.GetComponentsInChildren<BoxCollider>(true).Count(b => b.GameObject.Tag == BayTrigger.Tag),
         level.Transform.ChildCount);

    /// <summary>
    /// A gate adds one to the count, as its arm is an obstacle too: a level with 10 obstacles and 2
    /// gates must hold 12 Hurdle components.
    /// </summary>
    private static int Expected(int index)
    {
        var data = LevelLoader.ClassicLevels[index];
        return LevelLayout.AllObstacles(data).Count + data.Gates.Count;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(33)]
    [InlineData(51)]
    public void Opening_the_scene_builds_the_chosen_level_and_no_other(int index)
    {
        using var rig = Classic(index);
        var c = rig.Controller;

        Assert.Equal(LevelLoader.ClassicCount, c.levels.Length);
        for (var i = 0; i < c.levels.Length; i++)
        {
            var (hurdles, bays, children) = Course(c.levels[i]!);
            if (i == index)
            {
                Assert.True(c.levels[i]!.ActiveInHierarchy);
                Assert.Equal(Expected(i), hurdles);
                Assert.Equal(1, bays);
            }
            else
            {
                // A level not played is only its start point, which the controller reads before activating it.
                Assert.False(c.levels[i]!.ActiveSelf);
                // The single child is the start point; obstacles or a bay here would mean the
                // level was built without being chosen.
                Assert.Equal((0, 0, 1), (hurdles, bays, children));
                Assert.NotNull(c.spawnPoints[i]);
            }
        }

        Assert.True(Vector3.Distance(c.spawnPoints[index]!.Position, rig.CarPosition) < 0.2f);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(40)]
    public void A_level_built_as_it_opens_puts_its_own_sky_and_light_on_the_scene(int index)
    {
        using var rig = Classic(index);
        var atmosphere = rig.Controller.levels[index]!.GetComponent<LevelAtmosphere>()!;
        var settings = Engine.Rendering.RenderSettings.Current;

        // Without this check the test could pass with nothing applied, since two unset colours are
        // equal.
        Assert.NotEqual(default, atmosphere.Ambient);
        Assert.Equal(atmosphere.Ambient, settings.Ambient);
        Assert.Equal(atmosphere.SkyTop, settings.SkyTop);
        Assert.Equal(atmosphere.SkyHorizon, settings.FogColor);
    }

    [Fact]
    public void Every_level_keeps_its_revival_points_before_it_is_built()
    {
        using var rig = Classic(3);
        var groups = rig.Controller.revivalPoints!.Transform;

        Assert.Equal(LevelLoader.ClassicCount, groups.ChildCount);
        for (var i = 0; i < LevelLoader.ClassicCount; i++)
        {
            var points = LevelLoader.ClassicLevels[i].RevivalPoints;
            Assert.Equal(points.Count, groups.GetChild(i).ChildCount);
            // A level without points still has its group, but the group has no first child to
            // compare. Where there is one, its X is matched to three decimals.
            if (points.Count > 0)
            {
                Assert.Equal((float)points[0].X, groups.GetChild(i).GetChild(0).Position.X, 3);
            }
        }
    }

    [Fact]
    public void A_level_put_away_by_the_failure_dialog_and_revived_keeps_one_course()
    {
        using var rig = Classic(12);
        var c = rig.Controller;
        var level = c.levels[12]!;
        var before = Course(level);

        // The dialog deactivates the level and revive activates it again. That second activation
        // must not build again, or the counts would grow past those taken before.
        c.showFailureDialog();
        Assert.False(level.ActiveSelf);
        c.revive();
        rig.Advance(0.1f);

        Assert.True(level.ActiveInHierarchy);
        Assert.Equal(before, Course(level));
        // Comparing before with after would also hold for a level that was never built, so the
        // first count is checked against the data as well.
        Assert.Equal(Expected(12), before.Hurdles);
    }

    [Fact]
    public void Replay_and_the_next_level_build_their_level_in_the_new_scene()
    {
        using var rig = Classic(20);
        var first = rig.Controller;

        first.replay();
        // The scene load completes during the advance, so the controller is fetched again
        // afterwards; the old one still refers to the previous scene's levels.
        rig.Advance(0.05f);
        var again = rig.Controller;
        Assert.NotSame(first, again);
        Assert.Equal(Expected(20), Course(again.levels[20]!).Hurdles);

        again.success();
        again.next();
        // Next waits briefly before loading, so this advance is longer than the one after replay.
        rig.Advance(0.3f);
        var next = rig.Controller;
        Assert.NotSame(again, next);
        Assert.Equal(21, next.currentLevel);
        Assert.Equal(Expected(21), Course(next.levels[21]!).Hurdles);
        // Level index 20 was built in the previous scene, yet here it is a bare start point again:
        // what was built does not carry over between loads.
        Assert.Equal((0, 0, 1), Course(next.levels[20]!));
        Assert.True(Vector3.Distance(next.spawnPoints[21]!.Position, rig.CarPosition) < 0.2f);
    }
}
