using System.Numerics;
using Kerbside.Engine.Input;

namespace Kerbside.Engine.UI;

/// <summary>
/// The pointer as a handler sees it. One instance per <see cref="UiSystem"/>, filled anew for
/// every event: read it during the call, never keep it. Positions are window pixels, origin top left.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public MouseButton Button { get; internal set; }

    /// <summary>Wheel movement, y positive away from the user (scroll up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>A drag starts only after the pointer moved this far; a handler may clear it in <see cref="IInitializePotentialDragHandler"/> to follow the pointer at once (sliders).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The object under the pointer (the top-most raycast target), if any.</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>The object that received the current press.</summary>
    public GameObject? PressTarget { get; internal set; }

    /// <summary>The UI system that sent the event.</summary>
    public UiSystem System { get; }

    internal PointerEventData(UiSystem system)
    {
        System = system;
    }
}
