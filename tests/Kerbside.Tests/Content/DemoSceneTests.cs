/*
 * Loads the demo scene into a headless host and checks what was built: light, camera framing,
 * shared surfaces, bay spacing and repeatable loading. The test framework creates a new instance
 * for each case, so each gets its own host, prepared by the constructor and released by Dispose.
 * Objects are looked up by their path in the scene tree, which makes names such as "Yard/Ground"
 * part of what these tests hold fixed.
 */
using System.Numerics;
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Tests.Content;

public sealed class DemoSceneTests : IDisposable
{
    /// <summary>
    /// The window size sets the pixel ranges used by the framing test, so change both together.
    /// </summary>
    private readonly GameHost _host = new(new HeadlessWindow(1280, 720));

    public DemoSceneTests()
    {
        // Registration has to come before LoadScene, which finds the scene by name.
        SceneCatalog.RegisterAll();
        _host.LoadScene(DemoScene.SceneName);
        _host.AdvanceFrames(2);
    }

    [Fact]
    public void The_yard_has_a_sun_a_main_camera_and_grey_asphalt()
    {
        Assert.Equal("Demo", SceneManager.ActiveScene.Name);
        var sun = Assert.Single(_host.Rendering.Lights);
        Assert.Equal(LightKind.Directional, sun.Kind);
        Assert.True(sun.Transform.Forward.Y < -0.5f, "the sun shines down");

        var camera = Camera.Main;
        Assert.NotNull(camera);
        Assert.Equal(Camera.MainCameraTag, camera.GameObject.Tag);

        var ground = GameObject.Find("Yard/Ground")!.GetComponent<MeshRenderer>()!;
        var c = ground.Material!.Color;
        // Grey means the three channels lie within 0.05 of their neighbours; the red range then
        // bounds the brightness.
        Assert.True(MathF.Abs(c.R - c.G) < 0.05f && MathF.Abs(c.G - c.B) < 0.05f && c.R is > 0.15f and < 0.4f, $"asphalt is a mid-dark grey, not {c}");
    }

    [Theory]
    [InlineData("Yard/Bay lines/Free bay")]
    [InlineData("Yard/Blue car")]
    [InlineData("Yard/Red car")]
    [InlineData("Yard/Crates")]
    [InlineData("Yard/Pavement")]
    public void The_camera_frames_the_yard_from_above_at_three_quarters(string path)
    {
        var camera = Camera.Main!;
        var target = GameObject.Find(path)!;
        var screen = camera.WorldToScreenPoint(target.Transform.Position);

        // Depth is checked as well because a point behind the camera can still project to
        // coordinates inside the window.
        Assert.True(screen.Z > 0f, $"{path} is behind the camera");
        Assert.InRange(screen.X, 0f, 1280f);
        Assert.InRange(screen.Y, 0f, 720f);
        Assert.True(camera.Transform.Position.Y > 3f && camera.Transform.Forward.Y < -0.2f, "the camera looks down on the yard");
    }

    [Fact]
    public void Equal_surfaces_share_their_mesh_and_material_so_they_batch()
    {
        var dividers = GameObject.Find("Yard/Bay lines")!.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Name == "Divider")
            .ToArray();

        Assert.Equal(6, dividers.Length);
        // Distinct compares the references the renderers hold, so one remaining entry means the
        // dividers can be drawn together. A mesh or material made per divider would break that.
        Assert.Single(dividers.Select(d => d.Mesh).Distinct());
        Assert.Single(dividers.Select(d => d.Material).Distinct());
        Assert.All(dividers, d => Assert.True(d.IsStatic));
    }

    [Fact]
    public void Bay_lines_are_painted_a_bay_apart_just_above_the_asphalt()
    {
        var lines = GameObject.Find("Yard/Bay lines")!.Transform.Children
            .Where(t => t.GameObject.Name == "Divider")
            .Select(t => t.Position)
            .OrderBy(p => p.X)
            .ToArray();

        for (var i = 1; i < lines.Length; i++)
        {
            Assert.Equal(2.6f, lines[i].X - lines[i - 1].X, 4);
        }

        // The lower bound keeps the paint off the ground plane, where two surfaces at the same
        // height would flicker.
        Assert.All(lines, p => Assert.InRange(p.Y, 0.0001f, 0.01f));
    }

    [Fact]
    public void Loading_the_demo_twice_builds_the_same_tree()
    {
        // This description is taken after two frames and the second straight after loading, so
        // movement in those frames that shows at two decimals would also fail the test.
        var first = Describe();
        _host.LoadScene(DemoScene.SceneName);

        Assert.Equal(first, Describe());
    }

    public void Dispose() => _host.Dispose();

    private string Describe()
    {
        var lines = new List<string>();
        foreach (var root in _host.RootObjects)
        {
            Walk(root, 0);
        }

        return string.Join('\n', lines);

        void Walk(GameObject go, int depth)
        {
            var p = go.Transform.Position;
            // Indentation records the depth, so an object moved to another parent changes the text
            // even if its name and position stay the same.
            lines.Add($"{new string(' ', depth)}{go.Name} {p.X:0.00},{p.Y:0.00},{p.Z:0.00} {string.Join(',', go.Components.Select(c => c.GetType().Name))}");
            foreach (var child in go.Transform.Children)
            {
                Walk(child.GameObject, depth + 1);
            }
        }
    }
}
