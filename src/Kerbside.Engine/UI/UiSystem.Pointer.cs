using System.Numerics;
using Kerbside.Engine.Input;

namespace Kerbside.Engine.UI;

/// <summary>
/// Pointer events from the left mouse button (or the scripted pointer). A press goes to the
/// nearest object, from the one hit upwards, with a down handler; the click to the nearest with a
/// click handler, and only if the release is over that same object; up always goes back to the
/// object that took the press. Enter and exit follow the pointer (also while pressed) along the
/// parent chain. A press that moves past <see cref="DragThreshold"/> becomes a drag of the nearest
/// drag handler; if that is another object (the scroll view behind a list row) the row's press is
/// cancelled, so scrolling a list never clicks it.
/// </summary>
public sealed partial class UiSystem
{
    private GameObject? _hover;
    private bool _pressActive;
    private bool _dragging;
    private GameObject? _downTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private Vector2 _lastPointer;
    private bool _hasLastPointer;

    private void ProcessPointer()
    {
        var input = _host.InputState;
        var position = input.Current.MousePosition;
        var delta = _hasLastPointer ? position - _lastPointer : Vector2.Zero;
        _lastPointer = position;
        _hasLastPointer = true;

        var hit = Raycast(position);
        _event.Position = position;
        _event.Delta = delta;
        _event.Hovered = hit;
        _event.Button = MouseButton.Left;
        _event.ScrollDelta = Vector2.Zero;
        UpdateHover(hit);

        var held = input.GetMouseButton(MouseButton.Left);
        if (held && !_pressActive)
        {
            BeginPress(hit, position);
        }
        else if (held)
        {
            ContinuePress(position, delta);
        }
        else if (_pressActive)
        {
            EndPress(hit);
        }

        var wheel = input.Current.MouseWheel;
        if (wheel != 0f && hit is not null)
        {
            _event.ScrollDelta = new Vector2(0f, wheel);
            Execute<IScrollHandler>(FindHandler<IScrollHandler>(hit), static (h, e) => h.OnScroll(e));
            _event.ScrollDelta = Vector2.Zero;
        }
    }

    private void BeginPress(GameObject? hit, Vector2 position)
    {
        _pressActive = true;
        _dragging = false;
        _event.PressPosition = position;
        _event.Dragging = false;
        _event.UseDragThreshold = true;

        // The mouse took over from the keys: hide the focus outline and give the keys back to the game.
        NavigationEngaged = false;
        _heldDirection = null;

        _downTarget = FindHandler<IPointerDownHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        _event.PressTarget = _downTarget ?? _clickTarget;
        LastPressed = _event.PressTarget;
        if (_dragTarget is not null)
        {
            Execute<IInitializePotentialDragHandler>(_dragTarget, static (h, e) => h.OnInitializePotentialDrag(e));
        }

        Execute<IPointerDownHandler>(_downTarget, static (h, e) => h.OnPointerDown(e));
    }

    private void ContinuePress(Vector2 position, Vector2 delta)
    {
        if (_dragTarget is null || !Alive(_dragTarget))
        {
            return;
        }

        if (!_dragging)
        {
            var moved = _event.UseDragThreshold
                ? Vector2.Distance(position, _event.PressPosition) >= DragThreshold
                : delta != Vector2.Zero;
            if (!moved)
            {
                return;
            }

            _dragging = true;
            _event.Dragging = true;
            var pressed = _event.PressTarget;
            if (pressed is not null && pressed != _dragTarget)
            {
                Execute<IPointerUpHandler>(pressed, static (h, e) => h.OnPointerUp(e));
                _downTarget = null;
                _clickTarget = null;
                _event.PressTarget = null;
            }

            Execute<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
            Execute<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
        }
        else if (delta != Vector2.Zero)
        {
            Execute<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
        }
    }

    private void EndPress(GameObject? hit)
    {
        Execute<IPointerUpHandler>(_downTarget, static (h, e) => h.OnPointerUp(e));
        if (_clickTarget is not null && FindHandler<IPointerClickHandler>(hit) == _clickTarget)
        {
            LastClicked = _clickTarget;
            ClickCount++;
            Execute<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
        }

        if (_dragging && _dragTarget is not null)
        {
            Execute<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
        }

        _pressActive = false;
        _dragging = false;
        _event.Dragging = false;
        _downTarget = null;
        _clickTarget = null;
        _dragTarget = null;
        _event.PressTarget = null;
    }

    /// <summary>Exit to the old chain up to the first parent the new one shares, then enter down the new one.</summary>
    private void UpdateHover(GameObject? hit)
    {
        var old = _hover;
        if (old == hit)
        {
            return;
        }

        _hover = hit;
        for (var t = old?.Transform; t is not null; t = t.Parent)
        {
            var o = t.GameObject;
            if (hit is not null && IsAncestorOrSelf(o, hit))
            {
                break;
            }

            Execute<IPointerExitHandler>(o, static (h, e) => h.OnPointerExit(e));
        }

        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var n = t.GameObject;
            if (old is not null && IsAncestorOrSelf(n, old))
            {
                break;
            }

            Execute<IPointerEnterHandler>(n, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private static bool IsAncestorOrSelf(GameObject ancestor, GameObject of)
    {
        for (var t = of.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Alive(GameObject go) => !go.IsDestroyed && go.ActiveInHierarchy;

    /// <summary>The first object from <paramref name="from"/> upwards with a live component of type <typeparamref name="T"/>.</summary>
    internal static GameObject? FindHandler<T>(GameObject? from)
        where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    internal static bool HasHandler<T>(GameObject go)
        where T : class
    {
        if (!Alive(go))
        {
            return false;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && Live(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Calls every live handler of type <typeparamref name="T"/> on <paramref name="go"/>; a throwing handler is logged and the others still run.</summary>
    private void Execute<T>(GameObject? go, Action<T, PointerEventData> call)
        where T : class
    {
        if (go is null || !Alive(go))
        {
            return;
        }

        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T handler && Live(c))
            {
                try
                {
                    call(handler, _event);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, $"{c.Name} ({c.GetType().Name}) pointer event");
                }
            }
        }
    }
}
