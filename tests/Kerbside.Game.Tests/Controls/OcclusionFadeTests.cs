/*
 * Runs RayCastCameraScript against boxes placed around its line of sight and reads back the
 * material each renderer holds. When the camera meets a box with the building tag, the box gains
 * an AutoTransparent component, which swaps in a faded copy and later puts the first material
 * back. Tests build their boxes with Box, add the camera with Camera, then move boxes between
 * Between and Aside while time runs. Identity checks matter as much as colours, since materials
 * are shared and a fade must not leak to other users. Sweep moves a box in step with the physics
 * for the cases finer than a frame.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Controls;
using Kerbside.Game.Course;

namespace Kerbside.Game.Tests.Controls;

/// <summary>
/// Buildings between a camera and the car fade and come back: a car tagged "Player" at the
/// origin facing +Z, its camera 10 m behind and 2 m up (a child, as the win camera is), and
/// boxes standing in the way, behind the car or beside the line. What the renderer draws is
/// checked after each step, down to the very material it holds once the building is whole.
/// </summary>
public sealed class OcclusionFadeTests : IDisposable
{
    /// <summary>
    /// The middle of the sight line: the camera stands at height 2.5 and z -10 and the car at 0.5
    /// and z 0, so the line passes y 1.5 at z -5.
    /// </summary>
    private static readonly Vector3 Between = new(0f, 1.5f, -5f);
    /// <summary>
    /// The same spot moved 20 m sideways, well clear of the car's width.
    /// </summary>
    private static readonly Vector3 Aside = new(20f, 1.5f, -5f);

    private readonly GameHost _host = new();
    private readonly GameObject _car;

    public OcclusionFadeTests()
    {
        _car = new GameObject("Car") { Tag = Hurdle.PlayerTag };
        _car.Transform.Position = new Vector3(0f, 0.5f, 0f);
        _car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4.2f);
        var body = _car.AddComponent<Rigidbody>();
        // There is no floor here, so without this the car would fall and take its child camera
        // along.
        body.UseGravity = false;
        body.KeepAwake = true;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_building_between_camera_and_car_fades_on_a_copy_and_comes_back_as_the_very_same_material()
    {
        var original = new Material("Brick", new Color(0.7f, 0.4f, 0.3f), Shaders.Lit) { Emission = new Color(0.1f, 0f, 0f) };
        var building = Box("Block", Between, original, RayCastCameraScript.BuildingTag);
        // Uses the same material instance as the building, so a fade written into the original
        // instead of a copy would show here.
        var neighbour = new GameObject("Neighbour").AddComponent(new MeshRenderer { Material = original });
        Camera();

        _host.Advance(0.2f);
        var fade = building.GetComponent<AutoTransparent>()!;
        var drawn = building.GetComponent<MeshRenderer>()!.Material!;
        Assert.True(fade.IsFaded);
        Assert.NotSame(original, drawn);
        Assert.Equal((Shaders.Transparent, AutoTransparent.m_TargetTransparancy), (drawn.Shader, drawn.Color.A));
        Assert.Equal((0.7f, 0.4f, 0.3f), (drawn.Color.R, drawn.Color.G, drawn.Color.B));
        Assert.Same(original, neighbour.Material);

        // Held while the ray meets it, then back in about a second once the way is clear.
        _host.Advance(2f);
        Assert.Equal(AutoTransparent.m_TargetTransparancy, building.GetComponent<MeshRenderer>()!.Material!.Color.A);
        building.Transform.Position = Aside;
        // Part of the way back: 0.7 s in, the opacity is between the faded value and whole, and
        // the building still counts as faded. The further 0.8 s carries it past the end.
        _host.Advance(0.7f);
        Assert.True(fade.IsFaded);
        Assert.InRange(building.GetComponent<MeshRenderer>()!.Material!.Color.A, 0.45f, 0.95f);
        _host.Advance(0.8f);

        Assert.False(fade.IsFaded);
        // The component switches itself off but stays on the building, which lets the next fade
        // use the same copy again.
        Assert.False(fade.Enabled);
        Assert.Same(original, building.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal((Shaders.Lit, new Color(0.7f, 0.4f, 0.3f), new Color(0.1f, 0f, 0f)), (original.Shader, original.Color, original.Emission));
        Assert.Equal((Shaders.Lit, 0.7f), (fade.m_OldShader, fade.m_OldColor.R));

        // A second fade reuses its copy and restores the same way.
        building.Transform.Position = Between;
        _host.Advance(0.2f);
        Assert.Same(drawn, building.GetComponent<MeshRenderer>()!.Material);
        building.Transform.Position = Aside;
        _host.Advance(1.6f);
        Assert.Same(original, building.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Several_buildings_in_the_way_fade_each_on_its_own_and_those_behind_the_car_or_untagged_stay_whole()
    {
        var shared = new Material("Render", new Color(0.8f, 0.8f, 0.75f), Shaders.Lit);
        var near = Box("Near", new Vector3(0f, 1.5f, -7.5f), shared, RayCastCameraScript.BuildingTag);
        var far = Box("Far", new Vector3(0f, 1.5f, -4f), shared, RayCastCameraScript.BuildingTag);
        // Off the middle line: it spans x 0.63 to 0.93, while the line to the car's centre runs at
        // x 0. It fades only if the check covers the car's width of 1.8 m.
        var corner = Box("Corner", new Vector3(0.78f, 1.4f, -3.2f), shared, RayCastCameraScript.BuildingTag, size: new Vector3(0.3f, 0.6f, 0.3f));
        // Stands past the car as seen from the camera, so it hides nothing although it has the
        // building tag.
        var behind = Box("Behind", new Vector3(0f, 1.5f, 8f), shared, RayCastCameraScript.BuildingTag);
        // Carries no tag, so it has to stay whole wherever it stands.
        var wall = Box("Wall", new Vector3(0f, 1.5f, -2.8f), shared, tag: null, size: new Vector3(0.4f, 0.6f, 0.3f));
        Camera();

        _host.Advance(0.3f);
        Assert.Equal((true, true, true), (Faded(near), Faded(far), Faded(corner)));
        Assert.False(Faded(behind));
        Assert.False(Faded(wall));
        Assert.Same(shared, behind.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(shared, wall.GetComponent<MeshRenderer>()!.Material);

        // One leaves the line: it alone comes back, to the shared material the others still had.
        far.Transform.Position = Aside;
        _host.Advance(1.6f);
        Assert.False(Faded(far));
        Assert.Same(shared, far.GetComponent<MeshRenderer>()!.Material);
        Assert.True(Faded(near) && Faded(corner));

        // The two go to different depths, so that the boxes put aside do not stand inside one
        // another.
        near.Transform.Position = Aside + new Vector3(0f, 0f, 10f);
        corner.Transform.Position = Aside + new Vector3(0f, 0f, 20f);
        _host.Advance(1.6f);
        Assert.Same(shared, near.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(shared, corner.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal((Shaders.Lit, 1f), (shared.Shader, shared.Color.A));
    }

    /// <summary>In a frame of two physics steps the building moves into the line for the first and out for the second.</summary>
    [Fact]
    public void A_building_the_ray_enters_and_leaves_in_one_frame_still_fades_and_is_restored_whole()
    {
        // An opacity of 0.9 tells a true restore from one that simply sets the material to 1.
        var original = new Material("Glass", new Color(0.3f, 0.5f, 0.7f, 0.9f), Shaders.Lit);
        var building = Box("Passing", Aside, original, RayCastCameraScript.BuildingTag);
        var sweep = building.AddComponent(new Sweep { Path = [Between, Aside] });
        Camera();
        _host.Advance(0.1f);
        // The component is added when a camera first meets the building; Sweep is still idle, so
        // nothing has been met yet.
        Assert.Null(building.GetComponent<AutoTransparent>());

        sweep.Step = 0;
        // 0.04 s holds both physics steps, so by the time the frame ends the building is already
        // out of the line again. The hit from the first step must not be lost.
        _host.RunFrame(0.04f);
        Assert.Equal(2, sweep.Step);
        Assert.Equal(Aside, building.Transform.Position);
        var drawn = building.GetComponent<MeshRenderer>()!.Material!;
        Assert.NotSame(original, drawn);
        Assert.Equal(Shaders.Transparent, drawn.Shader);
        Assert.True(drawn.Color.A < 0.9f);

        // The fade still runs down to its target although the ray has gone, and only then turns
        // back to whole.
        _host.Advance(0.15f);
        Assert.Equal(AutoTransparent.m_TargetTransparancy, building.GetComponent<MeshRenderer>()!.Material!.Color.A, 3);
        _host.Advance(1.5f);
        Assert.Same(original, building.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal((Shaders.Lit, 0.9f), (original.Shader, original.Color.A));
    }

    /// <summary>The edge sways across the line every other step: the building stays faded, without a blink.</summary>
    [Fact]
    public void A_ray_grazing_an_edge_keeps_the_building_faded_without_a_blink()
    {
        var building = Box("Edge", Between, new Material("Stone", new Color(0.6f, 0.6f, 0.6f), Shaders.Lit), RayCastCameraScript.BuildingTag, size: new Vector3(2f, 3f, 1f));
        // The box is 2 m wide, so at 0.95 it reaches from x -0.05 and just covers the middle line.
        var inLine = Between + new Vector3(0.95f, 0f, 0f);
        // Here it starts at x 1.1, outside the car's half width of 0.9, so no line to the car
        // meets it.
        var outOfLine = Between + new Vector3(2.1f, 0f, 0f);
        // Two of the seven steps are in the line, with gaps of two and then three steps between
        // hits. The fade has to last through the longer gap.
        building.AddComponent(new Sweep { Path = [inLine, outOfLine, outOfLine, inLine, outOfLine, outOfLine, outOfLine], Loop = true });
        Camera();
        _host.Advance(0.3f);

        // Keeps the highest opacity of three seconds of frames, so even a single frame of rising
        // would show in the result.
        var highest = 0f;
        for (var frame = 0; frame < 180; frame++)
        {
            _host.RunFrame(1f / 60f);
            highest = MathF.Max(highest, building.GetComponent<MeshRenderer>()!.Material!.Color.A);
        }

        Assert.True(building.GetComponent<AutoTransparent>()!.IsFaded);
        Assert.Equal(AutoTransparent.m_TargetTransparancy, highest, 3);
    }

    [Fact]
    public void A_ghost_building_fades_through_its_ghost_copy_and_keeps_the_ghost_it_became_meanwhile()
    {
        var original = new Material("Canopy", new Color(0.5f, 0.5f, 0.5f), Shaders.Lit);
        var building = Box("Canopy", Between, original, RayCastCameraScript.BuildingTag);
        var ghost = building.AddComponent<ghosthandeling>();
        // Gives the ghost component time to put its own copy on the renderer, which is the
        // material the fade has to return to.
        _host.Advance(0.05f);
        var ghostCopy = building.GetComponent<MeshRenderer>()!.Material!;
        ghost.ChangeMaterialGhost();
        Camera();

        _host.Advance(0.3f);
        var drawn = building.GetComponent<MeshRenderer>()!.Material!;
        Assert.NotSame(ghostCopy, drawn);
        Assert.Equal(AutoTransparent.m_TargetTransparancy, drawn.Color.A);

        // The car leaves the ghost zone while the building is faded: the fade goes on, over the ghost's own change.
        ghost.ChangeMaterialToDefault();
        _host.Advance(0.1f);
        Assert.Same(drawn, building.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(AutoTransparent.m_TargetTransparancy, drawn.Color.A);

        building.Transform.Position = Aside;
        _host.Advance(1.6f);
        // The ghost went back to normal during the fade, so its copy must return at full opacity,
        // not with the look it had when the fade began.
        Assert.Same(ghostCopy, building.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal((Shaders.Lit, 1f), (ghostCopy.Shader, ghostCopy.Color.A));

        // Into the zone again while faded: the ghost's half opacity is what comes back.
        building.Transform.Position = Between;
        _host.Advance(0.3f);
        ghost.ChangeMaterialGhost();
        building.Transform.Position = Aside;
        _host.Advance(1.6f);
        Assert.Same(ghostCopy, building.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal((Shaders.Transparent, ghosthandeling.GhostOpacity), (ghostCopy.Shader, ghostCopy.Color.A));
        // Neither the ghost nor the fade may write to the material the building was made with.
        Assert.Equal((Shaders.Lit, 1f), (original.Shader, original.Color.A));
    }

    [Fact]
    public void A_camera_with_no_car_fades_only_the_nearest_thing_along_its_view_when_that_is_a_building()
    {
        var material = new Material("Block", new Color(0.5f, 0.5f, 0.6f), Shaders.Lit);
        var first = Box("First", new Vector3(30f, 1.5f, 10f), material, RayCastCameraScript.BuildingTag);
        var second = Box("Second", new Vector3(30f, 1.5f, 20f), material, RayCastCameraScript.BuildingTag);
        var eye = new GameObject("Eye");
        // With no car above it, the script looks straight ahead along +Z and meets First at z 10
        // before Second at z 20. An x of 30 keeps the test's car out of the view.
        eye.Transform.Position = new Vector3(30f, 1.5f, 0f);
        eye.AddComponent<RayCastCameraScript>();

        _host.Advance(0.3f);
        Assert.True(Faded(first));
        Assert.False(Faded(second));
    }

    [Fact]
    public void A_level_put_away_mid_fade_gives_its_building_back_whole()
    {
        var level = new GameObject("Level");
        var original = new Material("Brick", new Color(0.7f, 0.4f, 0.3f), Shaders.Lit);
        var building = Box("Block", Between, original, RayCastCameraScript.BuildingTag);
        // The level sits at the origin, so becoming its child leaves the building in the line.
        building.Transform.SetParent(level.Transform);
        Camera();
        _host.Advance(0.3f);
        Assert.True(Faded(building));

        // An inactive building gets no more updates that could ease it back, so the material has
        // to be restored as it is switched off.
        level.SetActive(false);
        _host.Advance(0.05f);
        Assert.Same(original, building.GetComponent<MeshRenderer>()!.Material);
        Assert.False(building.GetComponent<AutoTransparent>()!.IsFaded);
    }

    /// <summary>
    /// Also false when the building has no AutoTransparent, meaning that no camera has met it so
    /// far.
    /// </summary>
    private static bool Faded(GameObject building) => building.GetComponent<AutoTransparent>() is { IsFaded: true };

    /// <summary>
    /// Call it after the boxes are made, since Sweep has to be older than the camera script to move
    /// before the cast. As a child of the car it ends up at height 2.5 in the world.
    /// </summary>
    private void Camera()
    {
        var eye = new GameObject("WinCamera", _car.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 2f, -10f);
        eye.AddComponent<RayCastCameraScript>();
    }

    private static GameObject Box(string name, Vector3 at, Material material, string? tag, Vector3? size = null)
    {
        var go = new GameObject(name);
        if (tag is not null)
        {
            go.Tag = tag;
        }

        go.Transform.Position = at;
        go.AddComponent(new MeshRenderer { Material = material });
        // The default box covers heights 0 to 3 when centred at 1.5, enough to cut the sight line
        // wherever it stands between camera and car.
        go.AddComponent<BoxCollider>().Size = size ?? new Vector3(6f, 3f, 1f);
        return go;
    }

    /// <summary>Moves its object to the next place of <see cref="Path"/> each physics step (before the camera casts, being older).</summary>
    private sealed class Sweep : Behaviour
    {
        public Vector3[] Path { get; init; } = [];

        public bool Loop { get; init; }

        /// <summary>
        /// Starts beyond any path, so a single run stays idle until a test sets this to 0; with
        /// Loop on, the first physics step sets it to 0.
        /// </summary>
        public int Step { get; set; } = int.MaxValue;

        protected override void FixedUpdate()
        {
            if (Loop && Step >= Path.Length)
            {
                Step = 0;
            }

            // Also guards an empty path: the loop resets Step to 0, which is not below a length of
            // 0, so nothing moves.
            if (Step < Path.Length)
            {
                Transform.Position = Path[Step++];
            }
        }
    }
}
