using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Scenes;

public sealed class ScenePrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-scene-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host = new();
    private readonly PrefsStore _store;
    private int _coinsOnDiskAtLoad = -1;

    public ScenePrefsTests()
    {
        Directory.CreateDirectory(_dir);
        _store = PrefsStore.Open(Path.Combine(_dir, PrefsStore.DefaultFileName));
        _host.Prefs = _store;
        // The next scene reads the file the moment it is built: only a flush before the change
        // guarantees the write made in the same frame as the load is already there.
        SceneManager.Register(new DelegateSceneBuilder("Next", _ =>
        {
            using var reader = PrefsStore.Open(Path.Combine(_dir, PrefsStore.DefaultFileName), new PrefsOpenOptions { ReadOnly = true, UseLock = false });
            _coinsOnDiskAtLoad = reader.GetInt("COINS");
        }));
    }

    public void Dispose()
    {
        _host.Dispose();
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_scene_change_waits_until_the_last_writes_are_on_disk()
    {
        PlayerPrefs.SetInt("COINS", 1500);
        SceneManager.LoadScene("Next");
        _host.AdvanceFrames(1);

        Assert.Equal(1500, _coinsOnDiskAtLoad);
    }
}
