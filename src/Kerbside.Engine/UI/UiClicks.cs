using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// Clicks UI objects the way a player does, for scripts and tests: the scripted pointer goes to
/// the object's centre, presses on one frame and releases on the next, so the click takes the
/// real event path (hit testing, covering UI, handlers). <see cref="TryClick(GameHost, GameObject, out string?)"/>
/// runs those two frames of 1/60 s itself; a runner that drives frames uses
/// <see cref="TryBegin"/> and the <see cref="PendingClick"/> it returns. Afterwards the scripted
/// pointer is handed back as it was.
/// </summary>
public static class UiClicks
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Active in the hierarchy, on an enabled canvas, with an interactable control (or a pointer handler of the game's own), not under a canvas group that lets the pointer through.</summary>
    public static bool IsClickable(GameObject target) => Check(target, out _);

    /// <summary>
    /// Checks that <paramref name="target"/> can be clicked where it is (clickable, on screen, and
    /// the top-most thing under its centre) and prepares the two frames of its click.
    /// </summary>
    public static bool TryBegin(GameHost host, GameObject target, out PendingClick? click, out string? reason)
    {
        click = null;
        if (!Check(target, out reason))
        {
            return false;
        }

        var ui = UiSystem.Install(host);
        ui.Rebuild();
        var rect = target.GetComponent<RectTransform>()!.WindowRect;
        var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        var window = host.Window;
        if (centre.X < 0f || centre.Y < 0f || centre.X >= window.Width || centre.Y >= window.Height)
        {
            reason = $"'{target.Name}' is off the screen (centre at {centre.X:0}, {centre.Y:0} in a {window.Width}×{window.Height} window)";
            return false;
        }

        var hit = ui.Raycast(centre);
        var reached = UiSystem.FindHandler<IPointerClickHandler>(hit) ?? UiSystem.FindHandler<IPointerDownHandler>(hit);
        if (reached != target)
        {
            reason = hit is null
                ? $"nothing at the centre of '{target.Name}' catches the pointer"
                : $"'{target.Name}' is covered by '{hit.Name}'";
            return false;
        }

        click = new PendingClick(host, ui, target, centre);
        return true;
    }

    /// <summary>Presses and releases <paramref name="target"/>, running the two frames; false with the reason when it is not clickable, is covered, or the click did not reach it.</summary>
    public static bool TryClick(GameHost host, GameObject target, out string? reason)
    {
        if (!TryBegin(host, target, out var click, out reason))
        {
            return false;
        }

        if (host.ScriptedInput.PointerDown)
        {
            // A press still held would swallow the new one: let it go first.
            host.ScriptedInput.PointerDown = false;
            host.RunFrame(FrameSeconds);
        }

        for (var frame = 0; frame < PendingClick.Frames; frame++)
        {
            click!.BeforeFrame(frame);
            host.RunFrame(FrameSeconds);
        }

        return click!.TryComplete(out reason);
    }

    /// <summary>Clicks the first active object named <paramref name="name"/> (or the path "Parent/Child").</summary>
    public static bool TryClick(GameHost host, string name, out string? reason)
    {
        var target = host.Find(name, includeInactive: false);
        if (target is null)
        {
            reason = host.Find(name, includeInactive: true) is null ? $"no object named '{name}'" : $"'{name}' is not active";
            return false;
        }

        return TryClick(host, target, out reason);
    }

    /// <summary>Clicks the object named <paramref name="name"/>, as a test step; throws with the reason when it cannot.</summary>
    public static void Click(this GameHost host, string name)
    {
        if (!TryClick(host, name, out var reason))
        {
            throw new InvalidOperationException($"click {name}: {reason}");
        }
    }

    private static bool Check(GameObject target, out string? reason)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            reason = $"'{target.Name}' is not active";
            return false;
        }

        var selectable = target.GetComponent<Selectable>();
        if (selectable is not null)
        {
            if (!selectable.IsActiveAndEnabled || !selectable.IsInteractable())
            {
                reason = $"'{target.Name}' is not interactable";
                return false;
            }
        }
        else if (!UiSystem.HasHandler<IPointerClickHandler>(target) && !UiSystem.HasHandler<IPointerDownHandler>(target))
        {
            reason = $"'{target.Name}' has no control to click";
            return false;
        }

        var rt = target.GetComponent<RectTransform>();
        if (rt is null || rt.RootCanvas is not { IsActiveAndEnabled: true })
        {
            reason = $"'{target.Name}' is not on an enabled canvas";
            return false;
        }

        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null)
            {
                continue;
            }

            if (!group.BlocksRaycasts)
            {
                reason = $"'{target.Name}' is under '{t.GameObject.Name}', whose canvas group lets the pointer through";
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                break;
            }
        }

        reason = null;
        return true;
    }
}
