using Kerbside.Engine.Prefs;

namespace Kerbside.Engine;

/// <summary>
/// Hands the preference store its end-of-frame snapshot (written in the background, so the frame
/// never waits on the disk) and waits for the writer before a scene change, so a crash in the
/// next scene cannot lose what the last one saved.
/// </summary>
internal sealed class PrefsFrameSystem : IEngineSystem
{
    public void EndOfFrame() => PlayerPrefs.Store.EndFrame();

    public void BeforeSceneChange()
    {
        var store = PlayerPrefs.Store;
        store.EndFrame();
        store.Flush();
    }
}
