namespace Kerbside.Engine;

/// <summary>
/// An engine subsystem that joins the frame at fixed points (UI events, animation, audio).
/// Every method runs on the main thread; default implementations do nothing.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After physics events, before <c>Update</c>: pointer and focus events.</summary>
    void BeforeUpdate()
    {
    }

    /// <summary>After delayed calls and timed sequences, before <c>LateUpdate</c>: animation and tweens.</summary>
    void AfterTimers()
    {
    }

    /// <summary>After <c>LateUpdate</c> and end-of-frame destruction: audio mixing, draw lists.</summary>
    void EndOfFrame()
    {
    }

    /// <summary>Just before the old scene's objects are destroyed by a scene load.</summary>
    void BeforeSceneChange()
    {
    }
}
