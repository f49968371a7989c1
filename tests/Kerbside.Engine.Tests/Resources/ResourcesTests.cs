/*
 * Checks the name-to-object registry behind Engine.Resources. The calls are static but act on the
 * current GameHost, so each test first gets its own host from the field and disposes it
 * afterwards. Objects are registered, then looked up by name and type, and the same instance must
 * come back.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Resources;

/// <summary>Materials looked up by name: what was registered, per host, across scene loads, null otherwise.</summary>
public sealed class ResourcesTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_registered_material_loads_by_its_exact_name_and_others_load_null()
    {
        var red = new Material("WallRed", Color.Red);
        Engine.Resources.Register(red);

        Assert.Same(red, Engine.Resources.Load<Material>("WallRed"));
        // Letter case counts here, unlike in scene names, and a prefix is no match either.
        Assert.Null(Engine.Resources.Load<Material>("wallred"));
        Assert.Null(Engine.Resources.Load<Material>("Wall"));
        Assert.Null(Engine.Resources.Load<Material>(null));
        // The name exists but belongs to a Material, so asking for another type gives null and not
        // a cast error.
        Assert.Null(Engine.Resources.Load<Mesh>("WallRed"));
    }

    [Fact]
    public void Registering_a_name_again_replaces_it_and_unregistering_forgets_it()
    {
        Engine.Resources.Register(new Material("Red", Color.Red));
        var second = new Material("Red", new Color(0.8f, 0.1f, 0.1f));
        Engine.Resources.Register(second);
        Assert.Same(second, Engine.Resources.Load<Material>("Red"));

        Assert.True(Engine.Resources.Unregister("Red"));
        Assert.Null(Engine.Resources.Load<Material>("Red"));
        // The result tells whether there was something to remove, so a second call for the same
        // name returns false.
        Assert.False(Engine.Resources.Unregister("Red"));
    }

    [Fact]
    public void Each_host_has_its_own_resources_and_they_survive_a_scene_load()
    {
        var red = new Material("Red", Color.Red);
        Engine.Resources.Register(red);
        Engine.Scenes.SceneManager.Register(new Engine.Scenes.DelegateSceneBuilder("Next", scene => _ = new GameObject("Thing")));
        _host.LoadScene("Next");
        Assert.Same(red, Engine.Resources.Load<Material>("Red"));

        // Creating a host makes it the current one, so the same static call now looks in an empty
        // registry.
        using (var other = new GameHost())
        {
            Assert.Null(Engine.Resources.Load<Material>("Red"));
        }

        // The first host has to be made current again by hand before its registry is asked; the
        // material is still there.
        _host.MakeCurrent();
        Assert.Same(red, Engine.Resources.Load<Material>("Red"));
    }
}
