using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Scripting;

/// <summary>How scripts reach the user interface: clicking a widget by name and reading a label.</summary>
internal static class ScriptUi
{
    /// <summary>Checks the object can be clicked where it is and prepares its two frames (press, release).</summary>
    public static PendingClick BeginClick(GameHost host, string name)
    {
        var target = GameObject.Find(name) ?? throw new ScriptStepException(GameObject.FindIncludingInactive(name) is null
            ? $"no object named '{name}'"
            : $"'{name}' is not active");
        if (!UiClicks.TryBegin(host, target, out var click, out var reason))
        {
            throw new ScriptStepException(reason ?? $"'{name}' cannot be clicked");
        }

        return click!;
    }

    /// <summary>Hands the pointer back after a click and says why it did not land, if it did not.</summary>
    public static void EndClick(PendingClick click)
    {
        if (!click.TryComplete(out var reason))
        {
            throw new ScriptStepException(reason ?? $"the click on '{click.Target.Name}' did not land");
        }
    }

    /// <summary>The text the object's label shows or, for an object without one (a button), its first label below; null when there is none.</summary>
    public static string? TextShown(GameObject go) => OwnText(go) ?? go.GetComponentInChildren<Text>()?.Value;

    /// <summary>The text the object's own label shows; null when it has none.</summary>
    public static string? OwnText(GameObject go) => go.GetComponent<Text>()?.Value;
}
