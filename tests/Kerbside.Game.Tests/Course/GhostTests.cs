/*
 * Drives a car body in and out of trigger boxes and checks the ghost flag and the materials of the
 * pieces those boxes control. Group builds a zone, a set of pieces and the ActivateGhost that
 * links them, and Car builds the tagged body. MoveTo places the car at a named spot and advances
 * the host, and only after that step do the tests read any state, because the zones react while
 * the host runs. Drive repeats this along a path of spot names and joins the states into one
 * string, G for ghost and O for opaque. The host is shared by the whole test and is disposed after
 * it.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Course;

namespace Kerbside.Game.Tests.Course;

/// <summary>
/// Ghost groups with real trigger zones and a car body tagged "Player": zones entered and left in
/// every order, two zones over one group, a car with several colliders, a zone put away or a
/// scene ended with the car inside, a car moved out at once (a revive), and what the materials
/// are after each.
/// </summary>
public sealed class GhostTests : IDisposable
{
    // Zone A spans x −5..5, zone B x 3..13; the car is 2 m wide.
    private static readonly Dictionary<string, float> Spots = new()
    {
        ["O"] = -20f,
        ["A"] = -2f,
        ["AB"] = 4f,
        ["B"] = 10f,
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own host
    /// and no objects carry over. It has to exist before the helpers create any GameObject.
    /// </summary>
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Both zones switch one group (B's list set by hand, as a scene may): it stays a ghost while the car is in either.</summary>
    [Theory]
    [InlineData("A O", "G O")]
    [InlineData("A AB B O", "G G G O")]
    [InlineData("B AB A O", "G G G O")]
    [InlineData("AB O", "G O")]
    [InlineData("AB A AB B AB O", "G G G G G O")]
    [InlineData("O A O A O", "O G O G O")]
    [InlineData("A B A", "G G G")]
    public void Two_zones_over_one_group_keep_it_a_ghost_while_the_car_is_in_either(string path, string expected)
    {
        // Group links only its own zone to the pieces, so the second zone gets the same list by
        // assignment. In the path "A B A" the car leaves one zone and enters the other within a
        // single step, and the group must still read G at the end of it, whichever event is
        // handled first.
        var shared = Group("Overpass", new Vector3(0f, 1f, 0f), Colour(0.4f, 0.4f, 0.4f));
        var second = Zone("Second zone", new Vector3(8f, 1f, 0f));
        second.ghosthandelings = shared.Zone.ghosthandelings;
        var car = Car();

        Assert.Equal(expected, Drive(car, path, () => State(shared.Pieces[0])));
    }

    /// <summary>Two groups with a zone each, overlapping: each group follows its own zone.</summary>
    [Theory]
    [InlineData("A AB B O", "G G O O", "O G G O")]
    [InlineData("B AB A O", "O G G O", "G G O O")]
    [InlineData("AB A B AB", "G G O G", "G O G G")]
    public void Overlapping_zones_of_two_groups_switch_each_group_on_its_own(string path, string expectedA, string expectedB)
    {
        // Roof's zone covers x −5 to 5 and Canopy's 3 to 13. At spot AB the car covers x 3 to 5
        // and is in both, at A (−3 to −1) only in the first, and at B (9 to 11) only in the
        // second.
        var a = Group("Roof", new Vector3(0f, 1f, 0f), Colour(0.5f, 0.3f, 0.3f));
        var b = Group("Canopy", new Vector3(8f, 1f, 0f), Colour(0.3f, 0.5f, 0.3f));
        var car = Car();
        var statesB = new List<string>();

        // Drive records one string per spot, so the callback returns the first group's state and
        // adds the second group's to a list on the side. Both are read after the same step, which
        // keeps the two sequences aligned.
        var statesA = Drive(car, path, () =>
        {
            statesB.Add(State(b.Pieces[0]));
            return State(a.Pieces[0]);
        });

        Assert.Equal((expectedA, expectedB), (statesA, string.Join(' ', statesB)));
    }

    [Fact]
    public void A_ghost_is_half_transparent_on_its_own_material_and_comes_back_opaque_with_its_first_shader()
    {
        // The alpha of 0.8 differs from both the ghost's 0.5 and the restored 1, so the asserts
        // can tell an untouched material from a switched one. Two pieces and a neighbour that is
        // no ghost all start on this one instance.
        var shared = new Material("Shared concrete", new Color(0.6f, 0.6f, 0.6f, 0.8f), Shaders.Unlit);
        var group = Group("Block", new Vector3(0f, 1f, 0f), shared, shared);
        var neighbour = new GameObject("Neighbour").AddComponent(new MeshRenderer { Material = shared });
        var car = Car();

        MoveTo(car, "A");
        foreach (var piece in group.Pieces)
        {
            var m = piece.GetComponent<MeshRenderer>()!.Material!;
            Assert.NotSame(shared, m);
            Assert.Equal((Shaders.Transparent, 0.5f), (m.Shader, m.Color.A));
            Assert.Equal(0.5f, piece.ghostAlpha);
        }

        // Kept so that the second ghosting can be compared by reference: a new copy on each entry
        // would pass the value checks but fail the Same check below.
        var first = group.Pieces[0].GetComponent<MeshRenderer>()!.Material;
        MoveTo(car, "O");
        foreach (var piece in group.Pieces)
        {
            // Coming back means the first shader and full opacity, not the first alpha: the source
            // had 0.8 and the restored copy has 1. The red channel stays at 0.6 because only the
            // alpha is changed.
            var m = piece.GetComponent<MeshRenderer>()!.Material!;
            Assert.Equal((Shaders.Unlit, 1f), (m.Shader, m.Color.A));
            Assert.Equal(1f, piece.ghostAlpha);
            Assert.Equal(0.6f, m.Color.R);
        }

        // The same copy every time, and the shared material never changed.
        MoveTo(car, "A");
        Assert.Same(first, group.Pieces[0].GetComponent<MeshRenderer>()!.Material);
        Assert.Same(shared, neighbour.Material);
        Assert.Equal((Shaders.Unlit, 0.8f), (shared.Shader, shared.Color.A));
    }

    [Fact]
    public void The_group_collects_its_active_pieces_in_tree_order_and_skips_one_without_a_renderer()
    {
        var zone = Zone("Zone", new Vector3(0f, 1f, 0f));
        var root = new GameObject("Group");
        // The root stays inactive until all the children and ActivateGhost are in place, so the
        // pieces are gathered when it is switched on and not from a half-built tree.
        root.SetActive(false);
        var first = new GameObject("First", root.Transform).AddComponent<ghosthandeling>();
        var bare = new GameObject("Bare", root.Transform).AddComponent<ghosthandeling>();
        var hidden = new GameObject("Hidden", root.Transform);
        hidden.AddComponent<ghosthandeling>();
        hidden.SetActive(false);
        // Created last but placed under First, so it tells tree order from creation order: the
        // expected list goes down into First before it moves on to its sibling Bare. Hidden is
        // inactive itself and is left out even when the root is active.
        var nested = new GameObject("Nested", first.Transform).AddComponent<ghosthandeling>();
        first.GameObject.AddComponent(new MeshRenderer { Material = Colour(1f, 0f, 0f) });
        root.AddComponent(new ActivateGhost { CheckForGhost = zone });
        root.SetActive(true);
        var car = Car();

        Assert.Equal([first, nested, bare], zone.ghosthandelings);
        MoveTo(car, "A");
        // A piece without a renderer still takes the ghost flag. It has no material to swap, and
        // none is added for it.
        Assert.True(first.IsGhost && bare.IsGhost);
        Assert.Null(bare.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void A_car_of_two_colliders_makes_the_group_a_ghost_once_and_the_first_collider_out_restores_it()
    {
        var group = Group("Roof", new Vector3(0f, 1f, 0f), Colour(0.5f, 0.5f, 0.5f));
        var car = Car();
        var nose = new GameObject("Nose", car.Transform);
        // In the car's own space the body covers z −2 to 2 and the nose 2 to 4, so at spot A both
        // lie inside the zone, which reaches from z −5 to 5.
        nose.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        nose.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);

        MoveTo(car, "A");
        var copy = group.Pieces[0].GetComponent<MeshRenderer>()!.Material;
        Assert.True(group.Zone.callsendedforghost);
        Assert.True(group.Pieces[0].IsGhost);

        // The body out past the zone's far edge (z 5) with only the nose still in it.
        car.Transform.Position = new Vector3(-2f, 0.5f, 6.2f);
        // With the car's centre at z 6.2 the body covers 4.2 to 8.2 and still overlaps the zone's
        // last 0.8 m, while the nose covers 8.2 to 10.2 and is outside. One collider leaving is
        // enough to clear the zone's flag and restore the group.
        Step();
        Assert.False(group.Zone.callsendedforghost);
        Assert.False(group.Pieces[0].IsGhost);
        Assert.Same(copy, group.Pieces[0].GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void A_car_moved_out_of_the_zone_at_once_as_a_revive_moves_it_brings_the_group_back()
    {
        var group = Group("Overpass", new Vector3(0f, 1f, 0f), Colour(0.5f, 0.5f, 0.5f));
        var car = Car();
        MoveTo(car, "A");
        Assert.True(group.Pieces[0].IsGhost);

        // The jump goes straight to a far point on both x and z, with no step in between, so the
        // zone has to notice the exit from the car's absence and not from a drive across its edge.
        car.Transform.SetPositionAndRotation(new Vector3(40f, 0.5f, 40f), Quaternion.Identity);
        car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Step();

        Assert.False(group.Pieces[0].IsGhost);
        Assert.Equal(1f, group.Pieces[0].GetComponent<MeshRenderer>()!.Material!.Color.A);
    }

    [Fact]
    public void A_zone_put_away_with_the_car_inside_lets_go_and_taken_out_again_with_the_car_still_there_ghosts_again()
    {
        // Zone and group both hang under this object, so switching it off takes away the trigger
        // and the pieces together while the car, which has no parent, stays where it is.
        var level = new GameObject("Level");
        var group = Group("Roof", new Vector3(0f, 1f, 0f), Colour(0.5f, 0.5f, 0.5f), parent: level.Transform);
        var car = Car();
        MoveTo(car, "A");
        Assert.True(group.Pieces[0].IsGhost);

        level.SetActive(false);
        Step();
        Assert.False(group.Zone.callsendedforghost);
        Assert.False(group.Pieces[0].IsGhost);

        // The car has not moved, so being inside at the moment the zone returns must count as an
        // entry. This works only if the earlier switch-off cleared the zone's flag.
        level.SetActive(true);
        Step();
        Assert.True(group.Pieces[0].IsGhost);
    }

    [Fact]
    public void A_scene_change_with_the_car_in_a_zone_ends_cleanly_and_the_next_load_starts_opaque()
    {
        SceneManager.Register(new GhostYard());
        SceneManager.Register(new EmptyScene());
        _host.LoadScene(GhostYard.SceneName);
        Step();
        var piece = GameObject.FindObjectOfType<ghosthandeling>()!;
        Assert.True(piece.IsGhost);

        _host.LoadScene(EmptyScene.SceneName);
        Step();
        Assert.Null(GameObject.FindObjectOfType<ghosthandeling>());
        // Concrete is static and outlives the scene, so a ghost that wrote to it would leave it
        // half transparent for the next load. It must still have its first shader and alpha 1.
        Assert.Equal((Shaders.Lit, 1f), (GhostYard.Concrete.Shader, GhostYard.Concrete.Color.A));

        _host.LoadScene(GhostYard.SceneName);
        var fresh = GameObject.FindObjectOfType<ghosthandeling>()!;
        // The scene is already built when LoadScene returns, but no step has run, so the new piece
        // is opaque even though the car starts inside the zone. The step that follows makes it a
        // ghost.
        Assert.False(fresh.IsGhost);
        Step();
        Assert.True(fresh.IsGhost);
        _host.ThrowIfUnexpectedErrors();
    }

    private static Material Colour(float r, float g, float b) => new("Concrete", new Color(r, g, b), Shaders.Lit);

    /// <summary>
    /// The box reaches 5 m each way in x and z and 1 m in y from the centre. With the centres used
    /// here, at y 1, it covers y 0 to 2, and the car's 0 to 1 fits inside.
    /// </summary>
    private static CheckForGhost Zone(string name, Vector3 centre, Transform? parent = null)
    {
        var zone = new GameObject(name, parent) { Layer = CourseLayers.GhostZone };
        zone.Transform.Position = centre;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10f, 2f, 10f);
        return zone.AddComponent<CheckForGhost>();
    }

    /// <summary>
    /// Makes one piece per material, so passing the same material twice gives two pieces that share
    /// it. The zone sits beside the root, not under it, and the pieces hang 4 m above the zone's
    /// centre. The root is switched on last, so that ActivateGhost finds every piece.
    /// </summary>
    private static (CheckForGhost Zone, ghosthandeling[] Pieces) Group(string name, Vector3 centre, Material material, Material? second = null, Transform? parent = null)
    {
        var zone = Zone(name + " zone", centre, parent);
        var root = new GameObject(name, parent);
        root.SetActive(false);
        var pieces = new List<ghosthandeling>();
        foreach (var m in second is null ? [material] : new[] { material, second })
        {
            var piece = new GameObject(name + " piece", root.Transform);
            piece.Transform.Position = centre + new Vector3(0f, 4f, 0f);
            piece.AddComponent(new MeshRenderer { Material = m });
            pieces.Add(piece.AddComponent<ghosthandeling>());
        }

        root.AddComponent(new ActivateGhost { CheckForGhost = zone });
        root.SetActive(true);
        return (zone, [.. pieces]);
    }

    /// <summary>
    /// Starts at spot O, outside both zones, so a group begins opaque. There is no ground in these
    /// tests, so gravity is off to hold the car at its height.
    /// </summary>
    private static Rigidbody Car()
    {
        var car = new GameObject("Car") { Tag = Hurdle.PlayerTag, Layer = CourseLayers.CarBody };
        car.Transform.Position = new Vector3(Spots["O"], 0.5f, 0f);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.KeepAwake = true;
        return body;
    }

    private string Drive(Rigidbody car, string path, Func<string> state)
    {
        var seen = new List<string>();
        foreach (var spot in path.Split(' '))
        {
            MoveTo(car, spot);
            seen.Add(state());
        }

        return string.Join(' ', seen);
    }

    /// <summary>
    /// Puts the car at the spot without crossing the space between, and clears its velocity so that
    /// it does not drift during the 0.1 s step.
    /// </summary>
    private void MoveTo(Rigidbody car, string spot)
    {
        car.Transform.Position = new Vector3(Spots[spot], 0.5f, 0f);
        car.Velocity = Vector3.Zero;
        Step();
    }

    private void Step() => _host.Advance(0.1f);

    private static string State(ghosthandeling piece) => piece.IsGhost ? "G" : "O";

    /// <summary>A zone over a roof with a car standing in it.</summary>
    private sealed class GhostYard : SceneBuilder
    {
        public const string SceneName = "GhostYard";

        public static readonly Material Concrete = new("Yard concrete", new Color(0.6f, 0.6f, 0.6f), Shaders.Lit);

        public override string Name => SceneName;

        public override void Build(Scene scene, object? prepared)
        {
            CourseLayers.Apply();
            Group("Roof", new Vector3(0f, 1f, 0f), Concrete);
            var car = Car();
            // Moved before the scene's first step, so the car is never stepped at spot O and
            // begins the scene inside the zone.
            car.Transform.Position = new Vector3(Spots["A"], 0.5f, 0f);
        }
    }

    private sealed class EmptyScene : SceneBuilder
    {
        public const string SceneName = "Empty";

        public override string Name => SceneName;

        public override void Build(Scene scene, object? prepared)
        {
        }
    }
}
