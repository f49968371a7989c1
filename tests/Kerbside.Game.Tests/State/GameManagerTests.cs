/*
 * Checks how GameManager.Instance comes to exist: created on demand, or taken from a scene that
 * places one. Small scenes registered through DelegateSceneBuilder stand for the game's own, and
 * the host loads them. The order matters in these tests, because reading Instance before a load
 * already creates the manager.
 */
using Kerbside.Engine;
using Kerbside.Engine.Scenes;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

public sealed class GameManagerTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Instance_creates_a_kept_object_with_the_defaults_when_no_scene_made_one()
    {
        var gm = GameManager.Instance;
        Assert.Equal("GameManager", gm.Name);
        Assert.Equal(0, gm.selectedMode);
        Assert.Equal(0, gm.selctedLevel);
        Assert.Equal(0, gm.selectedCar);
        Assert.Equal([52, 50, 50, 20], gm.totalLevels);
        Assert.Equal(15000, gm.carPrices[3]);
        Assert.Equal(25000, gm.carPrices[4]);
        Assert.Equal(1000, gm.reviveCost);
        Assert.Equal(VideoReward.none, gm.videoReward);
        Assert.True(gm.isSeperateLevels);
        Assert.True(gm.isPAD);
        Assert.Same(gm, GameManager.Instance);
        // Objects in this scene outlive scene loads, and so do the selections the manager holds.
        Assert.Equal("DontDestroyOnLoad", gm.GameObject.Scene.Name);
    }

    [Fact]
    public void A_scene_bringing_a_second_copy_keeps_the_first_and_its_values()
    {
        SceneManager.Register(new DelegateSceneBuilder("WithManager", _ => new GameObject("GameManager").AddComponent<GameManager>()));
        var first = GameManager.Instance;
        first.selectedMode = 2;
        first.selctedLevel = 7;

        _host.LoadScene("WithManager");
        // The surplus copy gets a frame to disappear before the managers are counted.
        _host.AdvanceFrames(1);

        Assert.Same(first, GameManager.Instance);
        Assert.Equal(2, GameManager.Instance.selectedMode);
        Assert.Equal(7, GameManager.Instance.selctedLevel);
        Assert.Single(GameObject.FindObjectsOfType<GameManager>());
    }

    [Fact]
    public void A_scene_placed_manager_becomes_the_instance_when_none_exists()
    {
        SceneManager.Register(new DelegateSceneBuilder("Start", _ =>
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            // 4 differs from the default 0, so reading it back proves that Instance returned the
            // scene's object and did not create a new one.
            gm.selectedCar = 4;
        }));
        _host.LoadScene("Start");
        Assert.Equal(4, GameManager.Instance.selectedCar);
    }
}
