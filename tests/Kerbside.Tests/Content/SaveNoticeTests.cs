using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Content;

/// <summary>The on-screen notice that progress is not being saved, on a game host with a real store whose saves start failing.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void A_failing_save_shows_one_notice_that_outlives_scene_loads_and_goes_when_a_save_works()
    {
        var path = _folder.File("prefs.json");
        using var store = PrefsStore.Open(path, new PrefsOpenOptions { RetryInterval = TimeSpan.Zero });
        using var host = new GameHost(new HeadlessWindow(1280, 720)) { Prefs = store };
        var notice = new SaveNotice(host);
        host.AddSystem(notice);
        SceneCatalog.RegisterAll();
        host.LoadScene(DemoScene.SceneName);

        PlayerPrefs.SetInt("coins", 1);
        Settle(host, store);
        Assert.Null(notice.Detail);
        Assert.Null(GameObject.Find(SaveNotice.ObjectName));

        // Something takes the temporary file's name after the start: every save fails from here.
        Directory.CreateDirectory(path + ".tmp");
        PlayerPrefs.SetInt("coins", 2);
        Settle(host, store);

        const string detail = "The save folder cannot be written: prefs.json.tmp is a directory, not a file. Kerbside keeps trying.";
        Assert.Equal(detail, notice.Detail);
        var canvas = GameObject.Find(SaveNotice.ObjectName)!;
        Assert.True(canvas.ActiveInHierarchy);
        Assert.Equal("Progress is not being saved", canvas.Transform.Find("Card/Title")!.GameObject.GetComponent<Text>()!.Value);

        host.LoadScene(DemoScene.SceneName);
        Settle(host, store);
        Assert.Same(canvas, GameObject.Find(SaveNotice.ObjectName));
        Assert.Equal(detail, notice.Detail);

        Directory.Delete(path + ".tmp");
        Settle(host, store);

        Assert.Null(notice.Detail);
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, PlayerPrefs.GetInt("coins"));
        using var reread = PrefsStore.Open(path, new PrefsOpenOptions { ReadOnly = true });
        Assert.Equal(2, reread.GetInt("coins"));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>A frame to post the change, the writer's answer, and a frame for the notice to see it.</summary>
    private static void Settle(GameHost host, PrefsStore store)
    {
        host.AdvanceFrames(1);
        store.Flush();
        host.AdvanceFrames(1);
    }
}
