using System.Numerics;
using Kerbside.Engine.Input;

namespace Kerbside.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus. The rule, so navigation never takes the driving keys by surprise:
/// Tab, a d-pad direction or the gamepad's A starts navigating when some control of a canvas
/// with <see cref="CanvasNavigation.OnRequest"/> or <see cref="CanvasNavigation.Always"/> can take
/// focus; the arrows, Enter and Space act only while navigating, or at once on an
/// <see cref="CanvasNavigation.Always"/> canvas. A mouse press or a scene change stops navigating.
/// While navigating: Tab/Shift+Tab step through the controls in drawing order (wrapping), arrows
/// and d-pad move to the nearest control that way (a focused slider takes the keys along its own
/// axis), Enter/Space/A activate, Escape/B cancel (close an open dropdown). Held directions
/// repeat. Controls count when active, interactable, navigable and on screen; while a modal
/// canvas is shown, only its own.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Seconds a direction is held before it repeats, then seconds between repeats.</summary>
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.1f;

    private readonly List<NavEntry> _candidates = [];
    private MoveDirection? _heldDirection;
    private double _repeatAt;

    /// <summary>The control with keyboard and gamepad focus (kept, without an outline, after a mouse press on it).</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>True while the player navigates with keys or gamepad: the focus outline shows and the arrows, Enter and Space belong to the UI.</summary>
    public bool NavigationEngaged { get; private set; }

    /// <summary>Moves focus to <paramref name="selectable"/> (null clears it) and brings it into view in a scroll view.</summary>
    public void SetFocus(Selectable? selectable)
    {
        Focused = selectable;
        if (selectable is not null && !selectable.IsDestroyed && selectable.GameObject.ActiveInHierarchy)
        {
            selectable.GetComponentInParent<ScrollRect>()?.EnsureVisible(selectable.RectTransform);
        }
    }

    internal void FocusFromPointer(Selectable selectable) => Focused = selectable;

    private void ProcessNavigation()
    {
        var input = _host.InputState;
        var tab = input.GetKeyDown(Key.Tab);
        var padDirection = PadDirectionDown(input);
        var keyDirection = KeyDirectionDown(input);
        var submitKey = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KpEnter) || input.GetKeyDown(Key.Space);
        var padSubmit = input.GetGamepadButtonDown(GamepadButton.RightFaceDown);
        var cancel = input.GetGamepadButtonDown(GamepadButton.RightFaceRight) || (NavigationEngaged && input.GetKeyDown(Key.Escape));
        var repeat = RepeatedDirection(input, padDirection ?? keyDirection);

        var anything = tab || padDirection is not null || keyDirection is not null || submitKey || padSubmit || cancel || repeat is not null;
        if (!anything)
        {
            return;
        }

        GatherCandidates(out var anyAlways);
        if (_candidates.Count == 0)
        {
            NavigationEngaged = false;
            return;
        }

        if (!NavigationEngaged)
        {
            var requested = tab || padDirection is not null || padSubmit;
            var immediate = anyAlways && (keyDirection is not null || submitKey);
            if (!requested && !immediate)
            {
                return;
            }

            NavigationEngaged = true;
            if (IndexOfFocused() < 0)
            {
                // The first key shows where focus is; it does not also move or activate.
                SetFocus(_candidates[0].Selectable);
                return;
            }
        }

        if (IndexOfFocused() < 0)
        {
            SetFocus(_candidates[0].Selectable);
        }

        var focused = Focused!;
        if (tab)
        {
            var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            var n = _candidates.Count;
            SetFocus(_candidates[(IndexOfFocused() + (shift ? n - 1 : 1)) % n].Selectable);
        }
        else if ((padDirection ?? keyDirection ?? repeat) is { } direction)
        {
            if (!Guard(focused, direction))
            {
                var next = FindInDirection(direction);
                if (next is not null)
                {
                    SetFocus(next);
                }
            }
        }

        if (submitKey || padSubmit)
        {
            ExecuteKey<ISubmitHandler>(Focused, static h => h.OnSubmit());
        }
        else if (cancel)
        {
            ExecuteKey<ICancelHandler>(Focused, static h => h.OnCancel());
        }
    }

    /// <summary>The navigable controls of this frame: interactable, on a canvas that navigates, and inside the top-most modal layer if one is shown.</summary>
    private void GatherCandidates(out bool anyAlways)
    {
        _candidates.Clear();
        anyAlways = false;
        var modalLayer = -1;
        for (var i = 0; i < _navigables.Count; i++)
        {
            var e = _navigables[i];
            if (e.Layer.Modal && e.LayerIndex > modalLayer)
            {
                modalLayer = e.LayerIndex;
            }
        }

        for (var i = 0; i < _navigables.Count; i++)
        {
            var e = _navigables[i];
            var mode = NavigationOf(e.Layer);
            if (mode == CanvasNavigation.None || (modalLayer >= 0 && e.LayerIndex != modalLayer) || e.Selectable.IsDestroyed || !e.Selectable.IsInteractable())
            {
                continue;
            }

            anyAlways |= mode == CanvasNavigation.Always;
            _candidates.Add(e);
        }
    }

    /// <summary>A layer inside another canvas navigates as its root does, unless it says None itself.</summary>
    private static CanvasNavigation NavigationOf(Canvas layer)
    {
        if (layer.Navigation == CanvasNavigation.None || layer.IsRoot)
        {
            return layer.Navigation;
        }

        return layer.RectTransform.RootCanvas is { } root && root.Navigation != CanvasNavigation.OnRequest ? root.Navigation : layer.Navigation;
    }

    private int IndexOfFocused()
    {
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].Selectable == Focused)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Guard(Selectable focused, MoveDirection direction)
    {
        try
        {
            return focused.OnMove(direction);
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"{focused.Name} ({focused.GetType().Name}) navigation");
            return false;
        }
    }

    /// <summary>The candidate best placed in <paramref name="direction"/> from the focused one: the least distance along it plus twice the distance off to the side.</summary>
    private Selectable? FindInDirection(MoveDirection direction)
    {
        var from = IndexOfFocused();
        if (from < 0)
        {
            return null;
        }

        var dir = direction switch
        {
            MoveDirection.Left => new Vector2(-1f, 0f),
            MoveDirection.Right => new Vector2(1f, 0f),
            MoveDirection.Up => new Vector2(0f, -1f),
            _ => new Vector2(0f, 1f),
        };
        var origin = Centre(_candidates[from].Rect);
        Selectable? best = null;
        var bestCost = 0f;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (i == from)
            {
                continue;
            }

            var offset = Centre(_candidates[i].Rect) - origin;
            var along = Vector2.Dot(offset, dir);
            if (along <= 0.5f)
            {
                continue;
            }

            // Off to the side costs twice what the same distance along does, so from a corner
            // button "down" reaches the nearest row below, not the farthest one in line.
            var side = MathF.Abs((offset.X * dir.Y) - (offset.Y * dir.X));
            var cost = along + (2f * side);
            if (best is null || cost < bestCost)
            {
                bestCost = cost;
                best = _candidates[i].Selectable;
            }
        }

        return best;
    }

    private static Vector2 Centre(System.Drawing.RectangleF r) => new(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));

    private static MoveDirection? KeyDirectionDown(InputState input) =>
        input.GetKeyDown(Key.Up) ? MoveDirection.Up
        : input.GetKeyDown(Key.Down) ? MoveDirection.Down
        : input.GetKeyDown(Key.Left) ? MoveDirection.Left
        : input.GetKeyDown(Key.Right) ? MoveDirection.Right
        : null;

    private static MoveDirection? PadDirectionDown(InputState input) =>
        input.GetGamepadButtonDown(GamepadButton.LeftFaceUp) ? MoveDirection.Up
        : input.GetGamepadButtonDown(GamepadButton.LeftFaceDown) ? MoveDirection.Down
        : input.GetGamepadButtonDown(GamepadButton.LeftFaceLeft) ? MoveDirection.Left
        : input.GetGamepadButtonDown(GamepadButton.LeftFaceRight) ? MoveDirection.Right
        : null;

    private static bool DirectionHeld(InputState input, MoveDirection direction) => direction switch
    {
        MoveDirection.Up => input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.LeftFaceUp),
        MoveDirection.Down => input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.LeftFaceDown),
        MoveDirection.Left => input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.LeftFaceLeft),
        _ => input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.LeftFaceRight),
    };

    /// <summary>A direction held long enough to repeat this frame (only while navigating).</summary>
    private MoveDirection? RepeatedDirection(InputState input, MoveDirection? pressed)
    {
        var now = _host.TimeState.UnscaledTime;
        if (pressed is not null)
        {
            _heldDirection = pressed;
            _repeatAt = now + RepeatDelay;
            return null;
        }

        if (_heldDirection is not { } held || !DirectionHeld(input, held))
        {
            _heldDirection = null;
            return null;
        }

        if (!NavigationEngaged || now < _repeatAt)
        {
            return null;
        }

        _repeatAt += RepeatInterval;
        return held;
    }

    private static void ExecuteKey<T>(Selectable? target, Action<T> call)
        where T : class
    {
        if (target is null || target.IsDestroyed || !target.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var components = target.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T handler && Live(c))
            {
                try
                {
                    call(handler);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, $"{c.Name} ({c.GetType().Name}) key event");
                }
            }
        }
    }
}
