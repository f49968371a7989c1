using System.Numerics;
using Kerbside.Content.Driving;
using Kerbside.Content.Levels;
using Kerbside.Engine.Physics;
using Kerbside.Game.Course;
using Kerbside.Game.Play;

namespace Kerbside.Content.Tests.Levels;

/// <summary>
/// The Classic levels with ghost groups (a carport roof over the bays, a road bridge over the corridor): the
/// groups are built as the level data says, the car turns them into ghosts as it drives under
/// them and they come back after, and a revive that moves the car out of a zone brings its group back.
/// </summary>
public sealed class GhostLevelTests
{
    public static TheoryData<int> GhostLevels() => [.. LevelLoader.ClassicLevels.Where(l => l.Ghosts.Count > 0).Select(l => l.Number)];

    [Fact]
    public void Carport_roofs_and_bridges_that_hide_the_car_are_ghost_groups_in_eight_Classic_levels()
    {
        var levels = LevelLoader.ClassicLevels.Where(l => l.Ghosts.Count > 0).ToList();

        Assert.Equal([5, 9, 13, 43, 46, 47, 50, 51], levels.Select(l => l.Number));
        Assert.All(levels.SelectMany(l => l.Ghosts).SelectMany(g => g.Pieces), p => Assert.Equal(PropKind.Slab, p.Kind));
    }

    [Theory]
    [MemberData(nameof(GhostLevels))]
    public void Each_group_is_built_with_its_zone_on_the_ghost_layer_and_its_pieces_without_colliders(int number)
    {
        var data = LevelLoader.ClassicLevels[number - 1];
        using var rig = new GamePlay.PlayRig(number - 1, buildLevels: LevelCourseBuilder.BuildClassicOnDemand);
        var level = rig.Controller.levels[number - 1]!;

        var zones = level.GetComponentsInChildren<CheckForGhost>();
        Assert.Equal(data.Ghosts.Count, zones.Length);
        for (var i = 0; i < zones.Length; i++)
        {
            Assert.Equal(CourseLayers.GhostZone, zones[i].GameObject.Layer);
            Assert.True(zones[i].GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Equal(data.Ghosts[i].Pieces.Count, zones[i].ghosthandelings.Count);
            Assert.All(zones[i].ghosthandelings, p => Assert.Null(p.GetComponent<Collider>()));
            Assert.All(zones[i].ghosthandelings, p => Assert.False(p.IsGhost));
        }
    }

    [Theory]
    [MemberData(nameof(GhostLevels))]
    public void The_autopilot_drives_under_the_roof_or_bridge_as_a_ghost_and_it_is_solid_again_after(int number)
    {
        var everGhost = false;
        var ghostAtTheBay = false;
        CheckForGhost[]? zones = null;

        var result = LevelDrive.Run(number, LevelLayout.ProvingCars[0], afterFrame: () =>
        {
            var controller = GameController.instance!;
            zones ??= controller.levels[number - 1]!.GetComponentsInChildren<CheckForGhost>();
            var ghost = zones.Any(z => z.ghosthandelings.Any(p => p.IsGhost));
            everGhost |= ghost;
            ghostAtTheBay = ghost;
        });

        Assert.True(result.IsClean, result.ToString());
        Assert.True(everGhost, "the car never drove under a ghost group");

        // The bay under a roof keeps it a ghost; a bridge is behind the car by then.
        var bayUnderRoof = LevelLoader.ClassicLevels[number - 1].Ghosts.Any(g => Inside(g, LevelLoader.ClassicLevels[number - 1].Bay.X, LevelLoader.ClassicLevels[number - 1].Bay.Z));
        Assert.Equal(bayUnderRoof, ghostAtTheBay);
    }

    [Fact]
    public void A_revive_that_moves_the_car_out_from_under_the_roof_makes_the_roof_solid_again()
    {
        var data = LevelLoader.ClassicLevels.First(l => l.Ghosts.Count > 0 && l.Ghosts.All(g => !Inside(g, l.RevivalPoints[0].X, l.RevivalPoints[0].Z)) && Inside(l.Ghosts[0], l.Bay.X, l.Bay.Z));
        using var rig = new GamePlay.PlayRig(data.Number - 1, buildLevels: LevelCourseBuilder.BuildClassicOnDemand, prefs: () => Engine.Prefs.PlayerPrefs.SetInt("COINS", 5000));
        var c = rig.Controller;
        var zone = c.levels[data.Number - 1]!.GetComponentInChildren<CheckForGhost>()!;
        var ghost = data.Ghosts[0];

        c.playerCar!.Transform.SetPositionAndRotation(new Vector3((float)ghost.X, 0.05f, (float)ghost.Z), c.playerCar.Transform.Rotation);
        c.playerCar.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        rig.Advance(0.2f);
        Assert.True(zone.ghosthandelings[0].IsGhost);

        // The last life goes by the start: the revive puts the car at the revival point there.
        var start = new Engine.GameObject("Hit by the start");
        start.Transform.Position = new Vector3((float)data.RevivalPoints[0].X, 0f, (float)data.RevivalPoints[0].Z);
        c.availableLives = 0;
        c.failure(start, true, null);
        rig.Advance(1.2f);
        c.spendCoinsToRevive();
        rig.Advance(0.2f);

        Assert.False(c.isGameOver);
        Assert.False(zone.callsendedforghost);
        Assert.All(zone.ghosthandelings, p => Assert.False(p.IsGhost));
        Assert.All(zone.ghosthandelings, p => Assert.Equal(1f, p.GetComponent<Engine.Rendering.MeshRenderer>()!.Material!.Color.A));
    }

    private static bool Inside(LevelGhost g, double x, double z) =>
        Math.Abs(x - g.X) <= g.Width / 2 && Math.Abs(z - g.Z) <= g.Length / 2;
}
