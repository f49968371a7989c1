namespace Kerbside.Scripting;

/// <summary>What a script may ask of the window beyond the engine: screenshots. Main thread.</summary>
public interface IScriptPlatform
{
    /// <summary>False for a headless run, where screenshots are skipped.</summary>
    bool HasWindow { get; }

    /// <summary>Saves the last drawn frame as a PNG at <paramref name="path"/> (a full path); false if that failed.</summary>
    bool TakeScreenshot(string path);
}
