using Kerbside.Engine;

namespace Kerbside.Scripting;

/// <summary>How scripts reach the user interface: clicking a widget by name and reading a label.</summary>
internal static class ScriptUi
{
    /// <summary>A click is the pointer going down on one frame and up on the next.</summary>
    public const int ClickFrames = 2;

    public static void CheckClickable(string name)
    {
        if (GameObject.Find(name) is null)
        {
            throw new ScriptStepException(GameObject.FindIncludingInactive(name) is null
                ? $"found no object '{name}'"
                : $"'{name}' is inactive");
        }

        throw new ScriptStepException($"'{name}' is not a clickable widget (this build has no UI widgets yet)");
    }

    public static void ClickFrame(GameHost host, ScriptStep step, int frame)
    {
    }

    public static void EndClick(GameHost host, ScriptStep step)
    {
    }

    /// <summary>The text a label on the object (or, for a button, on its first labelled child) shows; null when there is none.</summary>
    public static string? TextShown(GameObject go) => OwnText(go);

    /// <summary>The text the object's own label shows; null when it has none.</summary>
    public static string? OwnText(GameObject go) => null;
}
