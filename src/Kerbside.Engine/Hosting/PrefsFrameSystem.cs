using Kerbside.Engine.Prefs;

namespace Kerbside.Engine;

/// <summary>
/// Hands the preference store its end-of-frame snapshot (written in the background, so the frame
/// never waits on the disk) and waits for the writer before a scene change, so a crash in the
/// next scene cannot lose what the last one saved.
/// </summary>
internal sealed class PrefsFrameSystem(GameHost host) : IEngineSystem
{
    public void EndOfFrame() => host.Prefs.EndFrame();

    public void BeforeSceneChange()
    {
        var store = host.Prefs;
        store.EndFrame();
        store.Flush();
    }
}
