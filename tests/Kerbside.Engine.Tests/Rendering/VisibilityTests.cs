/*
 * Checks when a component is told that the renderer on its object came into view or left it. The
 * constructor puts one camera at the origin, Watched builds a box with a Watcher beside its
 * renderer, and each test then moves, disables or relayers something and runs frames on the shared
 * host. Watcher counts the two callbacks, so the counts mean something only after frames have run.
 * xUnit makes a new instance per test, which gives each case its own host.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

public sealed class VisibilityTests : IDisposable
{
    private readonly GameHost _host = new();
    /// <summary>
    /// Its corners span 0.5 either way from the centre. At z = 99.8 the near face lies at 99.3,
    /// inside the far clip of 100, although the far face at 100.3 does not.
    /// </summary>
    private readonly Mesh _box = new(
        "Box",
        [new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0.5f, -0.5f, 0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [Vector2.Zero, Vector2.Zero, Vector2.Zero],
        [0, 1, 2]);

    private readonly Camera _camera;

    public VisibilityTests()
    {
        // A camera at the origin looking down +Z.
        _camera = new GameObject("Eye").AddComponent<Camera>();
        _camera.FarClip = 100f;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 10f, true)]       // straight ahead
    [InlineData(0f, 0f, -10f, false)]     // behind the camera
    [InlineData(60f, 0f, 10f, false)]     // far off to the side
    [InlineData(0f, 0f, 150f, false)]     // past the far plane
    [InlineData(0f, 0f, 99.8f, true)]     // its near face is inside the far plane
    public void A_watcher_hears_whether_its_renderer_is_in_view(float x, float y, float z, bool expected)
    {
        var watcher = Watched(new Vector3(x, y, z));
        _host.AdvanceFrames(2);

        Assert.Equal(expected, watcher.Seen);
        // A box that starts out of view raises no event at all, so Invisible stays 0 in the false
        // cases too.
        Assert.Equal(expected ? 1 : 0, watcher.Visible);
        Assert.Equal(0, watcher.Invisible);
    }

    [Fact]
    public void Leaving_every_view_and_coming_back_raise_one_event_each()
    {
        var watcher = Watched(new Vector3(0f, 0f, 10f));
        _host.AdvanceFrames(1);

        watcher.Transform.Position = new Vector3(0f, 0f, -10f);
        // Three frames rather than one, to show that staying out of view does not repeat the
        // event.
        _host.AdvanceFrames(3);
        Assert.Equal((1, 1), (watcher.Visible, watcher.Invisible));

        watcher.Transform.Position = new Vector3(0f, 0f, 20f);
        _host.AdvanceFrames(3);
        Assert.Equal((2, 1), (watcher.Visible, watcher.Invisible));
    }

    [Fact]
    public void A_second_camera_keeps_it_visible_and_a_disabled_renderer_is_not_seen()
    {
        // Behind the first camera, so the view of the second, turned to face -Z, is what makes it
        // seen.
        var watcher = Watched(new Vector3(0f, 0f, -10f));
        var behind = new GameObject("Behind").AddComponent<Camera>();
        behind.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        _host.AdvanceFrames(1);
        Assert.True(watcher.Seen);

        watcher.GetComponent<MeshRenderer>()!.Enabled = false;
        _host.AdvanceFrames(1);
        Assert.False(watcher.Seen);
        Assert.Equal(1, watcher.Invisible);
    }

    [Fact]
    public void A_camera_that_does_not_draw_the_layer_does_not_see_it()
    {
        var watcher = Watched(new Vector3(0f, 0f, 10f));
        watcher.GameObject.Layer = 5;
        // Clears bit 5 and leaves the other layers drawn; the box is straight ahead, so nothing
        // but the mask can hide it.
        _camera.CullingMask = ~(1 << 5);
        _host.AdvanceFrames(2);

        Assert.False(watcher.Seen);
    }

    private Watcher Watched(Vector3 position)
    {
        var go = new GameObject("Watched");
        go.Transform.Position = position;
        go.AddComponent(new MeshRenderer(_box, new Material("Grey", new Color(0.5f, 0.5f, 0.5f))));
        return go.AddComponent<Watcher>();
    }

    private sealed class Watcher : Behaviour
    {
        public int Visible { get; private set; }

        public int Invisible { get; private set; }

        /// <summary>
        /// The two events alternate starting with Visible, so counts of 2 and 1 mean in view and 1
        /// and 1 mean out.
        /// </summary>
        public bool Seen => Visible > Invisible;

        protected override void OnBecameVisible() => Visible++;

        protected override void OnBecameInvisible() => Invisible++;
    }
}
