/*
 * Compares the object tree that LevelCourseBuilder makes with the level data it was made from. Two
 * tests build the whole Classic set through BuildClassic, and a theory builds chosen levels one at
 * a time through BuildLevel. The expected counts are worked out from LevelLoader and LevelLayout
 * at run time, so they follow the level files, while the limits on meshes, materials and
 * decoration are fixed numbers. A GameHost is alive around each test.
 */
using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Course;

namespace Kerbside.Content.Tests.Levels;

/// <summary>The level builder makes one inactive level object per level and one revival group per level, with the parts the course components look for.</summary>
public sealed class LevelCourseBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this host exists before the
    /// test body creates its first GameObject and is not shared between cases.
    /// </summary>
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_level_is_an_inactive_child_in_order_with_its_start_point_and_revival_group()
    {
        var levels = new GameObject("Levels");
        var revival = new GameObject("RevivalPoints");

        LevelCourseBuilder.BuildClassic(levels, revival);

        Assert.Equal(LevelLoader.ClassicCount, levels.Transform.ChildCount);
        Assert.Equal(LevelLoader.ClassicCount, revival.Transform.ChildCount);
        // Position is the only link between the two trees and the data: child i of both parents
        // must belong to ClassicLevels[i], so a level built out of order shows up as a wrong start
        // point.
        for (var i = 0; i < LevelLoader.ClassicCount; i++)
        {
            var level = levels.Transform.GetChild(i).GameObject;
            var data = LevelLoader.ClassicLevels[i];
            Assert.False(level.ActiveSelf);
            var start = level.Transform.Find(LevelCourseBuilder.StartPointName);
            Assert.NotNull(start);
            // The data holds doubles and transforms hold floats, hence the cast and the comparison
            // to three decimals.
            Assert.Equal((float)data.Start.X, start.Position.X, 3);
            Assert.Equal((float)data.Start.Z, start.Position.Z, 3);
            Assert.Equal(data.RevivalPoints.Count, revival.Transform.GetChild(i).ChildCount);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(33)]
    [InlineData(48)]
    public void A_level_carries_its_obstacles_bay_target_and_arrows(int number)
    {
        var data = LevelLoader.ClassicLevels[number - 1];

        var level = LevelCourseBuilder.BuildLevel(data, null);

        var hurdles = level.GetComponentsInChildren<Hurdle>(true);
        // Gates are counted apart because they carry a Hurdle too but are not in what AllObstacles
        // returns.
        Assert.Equal(LevelLayout.AllObstacles(data).Count + data.Gates.Count, hurdles.Length);
        Assert.All(hurdles, h =>
        {
            Assert.NotNull(h.GameObject.GetComponent<Collider>());
            Assert.NotNull(h.GameObject.GetComponent<MeshRenderer>());
        });
        Assert.Equal(data.Obstacles.Count(o => o.Kind == ObstacleKind.Container), hurdles.Count(h => h.GameObject.Name == "Container"));
        Assert.Equal(LevelLayout.AllObstacles(data).Count(o => o.Tag == "SideWalls"), hurdles.Count(h => h.GameObject.Tag == "SideWalls"));

        // Single with a predicate fails on no match as well as on two, so a level must have
        // exactly one bay target.
        var target = Assert.Single(level.GetComponentsInChildren<BoxCollider>(true), c => c.GameObject.Tag == BayTrigger.Tag);
        Assert.True(target.IsTrigger);
        Assert.Equal((float)data.Bay.Target.Width, target.Size.X, 3);
        Assert.NotNull(target.GameObject.Transform.Find(BayTrigger.ParticlesName));
        Assert.Equal(data.Arrows.Count, level.GetComponentsInChildren<BoxCollider>(true).Count(c => c.GameObject.Tag == LevelCourseBuilder.ArrowTag && c.IsTrigger));
    }

    [Fact]
    public void Levels_share_meshes_and_materials_and_merge_their_decoration()
    {
        var levels = new GameObject("Levels");
        LevelCourseBuilder.BuildClassic(levels, new GameObject("RevivalPoints"));

        var renderers = levels.GetComponentsInChildren<MeshRenderer>(true);
        // Distinct shows sharing here: two hurdles using one material count once. Only obstacle
        // materials are counted, not those of the decoration.
        var materials = levels.GetComponentsInChildren<Hurdle>(true).Select(h => h.GameObject.GetComponent<MeshRenderer>()!.Material).Distinct().Count();
        var meshes = renderers.Select(r => r.Mesh).Distinct().Count();

        Assert.True(materials < 120, $"{materials} obstacle materials for {LevelLoader.ClassicCount} levels");
        // This bound grows with the number of renderers, and the division is whole: with 100
        // renderers the limit is 33, so at most 32 different meshes pass.
        Assert.True(meshes < renderers.Length / 3, $"{meshes} meshes for {renderers.Length} renderers");
        for (var i = 0; i < LevelLoader.ClassicCount; i++)
        {
            var level = levels.Transform.GetChild(i).GameObject;
            // Both ends are allowed: every level needs some decoration, and it must be merged into
            // no more than three renderers.
            Assert.InRange(level.GetComponentsInChildren<MeshRenderer>(true).Count(r => r.GameObject.Name == "Decoration"), 1, 3);
        }
    }
}
