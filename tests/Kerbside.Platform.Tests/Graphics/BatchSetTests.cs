/*
 * Checks how BatchSet sorts the scene's mesh renderers into batches for drawing, and how it keeps
 * them current as things move, fade, change material or switch off. A test puts objects into the
 * scene with Add, calls Sync with the host's Rendering, then reads the outcome through Single,
 * Batches or, once SortTransparent has run, Transparent. Changes to the scene show up in the set
 * at the next Sync, so each step of a test is a change, a Sync and then the asserts. The counters
 * Rebuilds, Syncs and MovedAt tell a cheap in-place update from a regrouping, and a batch at rest
 * from one that moved.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Platform.Graphics;

namespace Kerbside.Platform.Tests.Graphics;

public sealed class BatchSetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the meshes, the
    /// materials and the objects a test adds. xUnit builds a new instance of the class for each
    /// test, which gives each one its own scene and a BatchSet whose counters start afresh.
    /// </summary>
    private readonly GameHost _host = new();
    private readonly Mesh _box = Shapes.Box();
    private readonly Mesh _ground = Shapes.Ground(10f);
    private readonly Material _grey = new("grey", Color.Gray);
    private readonly Material _red = new("red", Color.Red);
    private readonly BatchSet _set = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Renderers_sharing_mesh_and_material_share_one_batch()
    {
        Add(_box, _grey, new Vector3(0f, 0f, 0f));
        Add(_box, _grey, new Vector3(2f, 0f, 0f));
        Add(_box, _red, new Vector3(4f, 0f, 0f));
        Add(_ground, _grey, Vector3.Zero);

        _set.Sync(_host.Rendering);

        // Four renderers make three pairs of mesh and material: box with grey (twice), box with
        // red, and ground with grey.
        Assert.Equal(3, _set.Batches.Count);
        Assert.Equal(2, Single(_box, _grey).Count);
        Assert.Equal(1, Single(_box, _red).Count);
    }

    [Fact]
    public void Batches_hold_world_matrices_in_raylib_layout_and_follow_moves_without_rebuilding()
    {
        var go = Add(_box, _grey, new Vector3(1f, 2f, 3f));
        _set.Sync(_host.Rendering);
        // Taken after the first Sync, which had to build the batch. An equal count at the end
        // shows that the move was written into the existing matrices.
        var rebuilds = _set.Rebuilds;
        Assert.Equal(new Vector3(1f, 2f, 3f), Translation(Single(_box, _grey).Transforms[0]));

        go.Transform.Position = new Vector3(-5f, 0f, 8f);
        _set.Sync(_host.Rendering);

        Assert.Equal(new Vector3(-5f, 0f, 8f), Translation(Single(_box, _grey).Transforms[0]));
        Assert.Equal(rebuilds, _set.Rebuilds);
    }

    [Fact]
    public void A_moved_parent_moves_its_childrens_matrices()
    {
        var parent = new GameObject("Car");
        var child = Add(_box, _grey, new Vector3(0f, 1f, 0f));
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        _set.Sync(_host.Rendering);

        // The child's own transform is left alone here, so Sync has to notice a change further up
        // the hierarchy. The parent's (10, 0, 0) plus the child's local (0, 1, 0) gives the
        // expected (10, 1, 0).
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        _set.Sync(_host.Rendering);

        Assert.Equal(new Vector3(10f, 1f, 0f), Translation(Single(_box, _grey).Transforms[0]));
    }

    [Fact]
    public void Disabling_a_renderer_rebuilds_the_batches_without_it()
    {
        var a = Add(_box, _grey, Vector3.Zero);
        // This second box keeps the grey batch alive once the first is disabled; with no batch
        // left, Single would fail before the count could be read.
        Add(_box, _grey, Vector3.One);
        _set.Sync(_host.Rendering);

        a.SetActive(false);
        _set.Sync(_host.Rendering);

        Assert.Equal(1, Single(_box, _grey).Count);
    }

    [Fact]
    public void Swapping_a_renderers_material_moves_it_to_the_other_batch()
    {
        var go = Add(_box, _grey, Vector3.Zero);
        Add(_box, _grey, Vector3.One);
        _set.Sync(_host.Rendering);

        go.GetComponent<MeshRenderer>()!.Material = _red;
        _set.Sync(_host.Rendering);

        Assert.Equal(1, Single(_box, _grey).Count);
        Assert.Equal(1, Single(_box, _red).Count);
    }

    [Fact]
    public void A_renderer_given_its_mesh_later_joins_the_batches()
    {
        var go = new GameObject("Late");
        var renderer = go.AddComponent<MeshRenderer>();
        // A renderer without mesh or material has to pass through Sync without an error and
        // without leaving an empty batch behind.
        _set.Sync(_host.Rendering);
        Assert.Empty(_set.Batches);

        renderer.Mesh = _box;
        renderer.Material = _grey;
        _set.Sync(_host.Rendering);

        Assert.Equal(1, Single(_box, _grey).Count);
    }

    [Fact]
    public void Layers_and_shadow_flags_split_batches()
    {
        // All three share mesh and material, and differ in one property each: none, the layer, the
        // shadow flag. Single can't be used on the result, because it fails on a second batch with
        // the same pair.
        Add(_box, _grey, Vector3.Zero);
        Add(_box, _grey, Vector3.One).Layer = 5;
        Add(_box, _grey, Vector3.UnitX).GetComponent<MeshRenderer>()!.CastShadows = false;

        _set.Sync(_host.Rendering);

        Assert.Equal(3, _set.Batches.Count);
    }

    [Fact]
    public void Transparent_renderers_are_kept_apart_and_sorted_far_to_near()
    {
        var glass = new Material("glass", new Color(0.6f, 0.8f, 1f, 0.4f));
        // Added in the order near, far, middle, so that neither the order of adding nor its
        // reverse matches the expected far, middle, near.
        Add(_box, glass, new Vector3(0f, 0f, 5f)).Name = "near";
        Add(_box, glass, new Vector3(0f, 0f, 20f)).Name = "far";
        Add(_box, glass, new Vector3(0f, 0f, 10f)).Name = "middle";
        Add(_box, _grey, Vector3.Zero);

        _set.Sync(_host.Rendering);
        _set.SortTransparent(Vector3.Zero);

        // The glass's shadows are cast from a batch of their own that no camera draws.
        Assert.Single(_set.Batches, b => !b.IsShadowOnly);
        var order = new List<string>();
        foreach (var item in _set.Transparent)
        {
            order.Add(item.Renderer.Name);
        }

        Assert.Equal(["far", "middle", "near"], order);
    }

    [Fact]
    public void A_material_fading_out_leaves_the_opaque_batch()
    {
        var fade = new Material("fade", Color.White);
        Add(_box, fade, Vector3.Zero);
        _set.Sync(_host.Rendering);
        Assert.Single(_set.Batches);

        // The shared material is changed in place and no renderer is touched, so Sync must find
        // the new alpha by itself.
        fade.Color = Color.White.WithAlpha(0.5f);
        _set.Sync(_host.Rendering);

        // Only its shadow stays among the batches, in one the cameras do not draw.
        var shadow = Assert.Single(_set.Batches);
        Assert.True(shadow.IsShadowOnly);
        Assert.Equal(1, _set.TransparentCount);
    }

    [Fact]
    public void A_see_through_renderer_casts_its_shadow_from_a_shadow_only_batch_unless_its_flag_is_off()
    {
        var glass = new Material("glass", new Color(0.6f, 0.8f, 1f, 0.4f));
        var caster = Add(_box, glass, Vector3.Zero).GetComponent<MeshRenderer>()!;
        Add(_box, glass, Vector3.One).GetComponent<MeshRenderer>()!.CastShadows = false;
        _set.Sync(_host.Rendering);

        var batch = Assert.Single(_set.Batches);
        Assert.True(batch.IsShadowOnly && batch.Key.CastShadows);
        Assert.Same(caster, Assert.Single(batch.Renderers.ToArray()));
        // The flag governs the shadow alone: both glass boxes are still drawn as transparent,
        // though one of them casts.
        Assert.Equal(2, _set.TransparentCount);

        // Turning the flag off regroups: no shadow left.
        caster.CastShadows = false;
        _set.Sync(_host.Rendering);
        Assert.Empty(_set.Batches);

        // Whole again, it is back in an ordinary batch and casts from there.
        caster.CastShadows = true;
        caster.Material = _grey;
        _set.Sync(_host.Rendering);
        Assert.False(Single(_box, _grey).IsShadowOnly);
        // The other glass box still has its shadow flag off, so it adds no batch and the grey one
        // stands alone.
        Assert.Single(_set.Batches);
    }

    [Fact]
    public void Overlapping_see_through_buildings_sort_by_the_nearest_point_of_their_boxes_not_their_origins()
    {
        // Looking down +Z: a deep block whose side runs from 8 m to 68 m ahead, and a kiosk beside
        // it 30 m ahead that the block's side hides in part. The block's origin is the farther
        // (38 m against 31 m), yet its side is nearer along every shared line of sight: the kiosk must go first.
        var glass = new Material("glass", new Color(0.6f, 0.8f, 1f, 0.3f));
        var block = Add(_box, glass, new Vector3(0f, 10f, 38f));
        block.Name = "block";
        block.Transform.LocalScale = new Vector3(10f, 20f, 60f);
        Add(_box, glass, new Vector3(8f, 1f, 30f)).Name = "kiosk";

        _set.Sync(_host.Rendering);
        _set.SortTransparent(Vector3.Zero);
        Assert.Equal(["kiosk", "block"], Names());

        // From beside the kiosk, away from the block, the order turns round.
        _set.SortTransparent(new Vector3(20f, 1f, 30f));
        // From x = 20 the kiosk's near face at x = 8.5 is 11.5 m away and the block's side at x =
        // 5 is 15 m away, so the block is now the farther and goes first.
        Assert.Equal(["block", "kiosk"], Names());

        // The eye inside both boxes: their middles decide.
        var big = Add(_box, glass, new Vector3(0f, 0f, 0f));
        big.Name = "around";
        big.Transform.LocalScale = new Vector3(100f, 100f, 100f);
        _set.Sync(_host.Rendering);
        // The eye is at the block's centre, so both big boxes are at distance 0 and tie. Their
        // centres break the tie: about 39 m for "around", 0 for "block". The kiosk, some 13.6 m
        // off at its nearest point, still goes before both.
        _set.SortTransparent(new Vector3(0f, 10f, 38f));
        Assert.Equal(["kiosk", "around", "block"], Names());

        List<string> Names()
        {
            var order = new List<string>();
            foreach (var item in _set.Transparent)
            {
                order.Add(item.Renderer.Name);
            }

            return order;
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        for (var i = 0; i < 50; i++)
        {
            // The remainders by 2 and by 3 combine into all four pairs of mesh and material, so
            // the measured frames run over several batches.
            Add(i % 2 == 0 ? _box : _ground, i % 3 == 0 ? _red : _grey, new Vector3(i, 0f, 0f));
        }

        var mover = Add(_box, _grey, Vector3.Zero);
        _set.Sync(_host.Rendering);
        // The first Sync builds the batches; the second goes once through the path without a
        // rebuild, so that one-time costs fall outside the measurement.
        _set.Sync(_host.Rendering);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            // Moving an object each frame makes Sync rewrite a matrix, so the zero covers real
            // updates as well as idle batches.
            mover.Transform.Position = new Vector3(0f, frame * 0.1f, 0f);
            _set.Sync(_host.Rendering);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_batch_remembers_the_sync_in_which_it_last_moved()
    {
        var mover = Add(_box, _grey, Vector3.Zero);
        Add(_box, _red, Vector3.One);
        _set.Sync(_host.Rendering);
        var placed = Single(_box, _grey).MovedAt;

        _set.Sync(_host.Rendering);
        Assert.Equal(placed, Single(_box, _grey).MovedAt);

        mover.Transform.Position = new Vector3(0f, 0f, 3f);
        _set.Sync(_host.Rendering);
        Assert.Equal(_set.Syncs, Single(_box, _grey).MovedAt);

        _set.Sync(_host.Rendering);
        _set.Sync(_host.Rendering);
        // MovedAt holds the number of the Sync that saw the move. If that was the third, two idle
        // ones bring Syncs to 5 and MovedAt stays at 3.
        Assert.Equal(_set.Syncs - 2, Single(_box, _grey).MovedAt);
        Assert.Equal(placed, Single(_box, _red).MovedAt);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Scenery_marked_static_starts_long_still_and_anything_else_as_just_placed(bool isStatic)
    {
        // Set before the first Sync, since that is where the batch gets its starting MovedAt.
        Add(_box, _grey, Vector3.Zero).GetComponent<MeshRenderer>()!.IsStatic = isStatic;

        _set.Sync(_host.Rendering);

        Assert.Equal(isStatic ? RenderBatch.LongStill : _set.Syncs, Single(_box, _grey).MovedAt);
    }

    [Fact]
    public void Regrouping_keeps_when_each_renderer_last_moved()
    {
        var still = Add(_box, _grey, Vector3.Zero);
        var flashing = Add(_box, _grey, Vector3.One);
        _set.Sync(_host.Rendering);
        var placed = Single(_box, _grey).MovedAt;
        // These idle syncs carry Syncs well past the value in placed. Without them, a regrouping
        // that wrongly stamped batches as just moved would be harder to tell apart.
        for (var i = 0; i < 5; i++)
        {
            _set.Sync(_host.Rendering);
        }

        // A material swapped for a flash regroups the batches; nothing moved, so nothing may look as if it had.
        flashing.GetComponent<MeshRenderer>()!.Material = _red;
        _set.Sync(_host.Rendering);
        var rebuilds = _set.Rebuilds;
        Assert.Equal(placed, Single(_box, _grey).MovedAt);
        // The red batch is new in this Sync, yet it reports the older number, so the time of the
        // last move belongs to the renderer and travels with it.
        Assert.Equal(placed, Single(_box, _red).MovedAt);

        // Moving an object between regroupings still counts.
        still.Transform.Position = new Vector3(0f, 2f, 0f);
        flashing.GetComponent<MeshRenderer>()!.Material = _grey;
        _set.Sync(_host.Rendering);
        Assert.True(_set.Rebuilds > rebuilds);
        Assert.Equal(_set.Syncs, Single(_box, _grey).MovedAt);
        var grey = Single(_box, _grey);
        // Renderers and Transforms run in parallel, so the index of one finds the matrix in the
        // other. Looking it up avoids relying on the order the regrouping left.
        var index = grey.Renderers.IndexOf(still.GetComponent<MeshRenderer>()!);
        Assert.Equal(new Vector3(0f, 2f, 0f), Translation(grey.Transforms[index]));
    }

    /// <summary>
    /// Raylib's layout has the translation in the fourth column, where System.Numerics keeps it in
    /// the fourth row (M41 to M43).
    /// </summary>
    private static Vector3 Translation(Matrix4x4 raylib) => new(raylib.M14, raylib.M24, raylib.M34);

    /// <summary>
    /// Takes no host: the new object reaches the host's Rendering by itself, which is why _host
    /// must already exist. The object is named after its mesh, and tests that compare names
    /// overwrite that.
    /// </summary>
    private static GameObject Add(Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.Position = position;
        go.AddComponent(new MeshRenderer(mesh, material));
        return go;
    }

    /// <summary>
    /// Finds the one batch for a mesh and material, compared by reference. It fails the test when
    /// two match, as happens when layer or shadow flag splits them, and when none does, since
    /// IsType rejects null.
    /// </summary>
    private RenderBatch Single(Mesh mesh, Material material)
    {
        RenderBatch? found = null;
        foreach (var batch in _set.Batches)
        {
            if (ReferenceEquals(batch.Key.Mesh, mesh) && ReferenceEquals(batch.Key.Material, material))
            {
                Assert.Null(found);
                found = batch;
            }
        }

        return Assert.IsType<RenderBatch>(found);
    }
}
