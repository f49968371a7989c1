using System.Numerics;
using Kerbside.Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.UI;

/// <summary>
/// The user interface of one host: the enabled canvases, the pointer and focus events, and the
/// frame's draw list. Installed with <see cref="Install"/> (the platform does so at start-up to
/// set the <see cref="TextMeasurer"/>), or on its own the first time a canvas or control wakes.
/// <para>
/// Each frame, in <c>BeforeUpdate</c> (after physics, before <c>Update</c>), it lays the canvases
/// out, finds the top-most raycast target under <see cref="Input.Input.MousePosition"/> (later
/// siblings above earlier ones, higher canvas sort orders above lower) and sends pointer
/// enter/exit/down/up/click/drag/scroll to the handlers on that object or the nearest parent
/// that has one, then handles focus navigation (see <see cref="CanvasNavigation"/>). In
/// <c>EndOfFrame</c> it lays out again and rebuilds <see cref="DrawList"/> in window pixels for the
/// platform to draw. A frame in which nothing is created allocates no managed memory.
/// </para>
/// Main thread only.
/// </summary>
public sealed partial class UiSystem : IEngineSystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _layers = [];
    private readonly PointerEventData _event;
    private readonly UiPainter _painter;

    private UiSystem(GameHost host)
    {
        _host = host;
        _event = new PointerEventData(this);
        _painter = new UiPainter(DrawList, new ApproximateTextMeasurer());
    }

    /// <summary>The frame's drawing steps in window pixels, rebuilt at the end of every frame (and by <see cref="Rebuild"/>).</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Measures text as the renderer draws it; a fixed-advance estimate until the platform sets its font's.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _painter.TextMeasurer;
        set => _painter.TextMeasurer = value ?? new ApproximateTextMeasurer();
    }

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Colour of the outline round the focused control.</summary>
    public Color FocusColor { get; set; } = Color.FromHex("#FFC83DFF");

    /// <summary>Width of the focus outline in canvas units.</summary>
    public float FocusOutlineWidth { get; set; } = 3f;

    /// <summary>The smallest and largest <see cref="UiScale"/>.</summary>
    public const float MinUiScale = 0.5f;

    /// <summary>The largest <see cref="UiScale"/>.</summary>
    public const float MaxUiScale = 2f;

    private float _uiScale = 1f;

    /// <summary>
    /// The player's UI scale, multiplied into every root canvas's scale (1 = as designed; kept in
    /// 0.5..2, a value that is not a number counts as 1) so a large or small screen can be read.
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f;
    }

    /// <summary>Window pixels a press must move before it becomes a drag (so a tap on a list row is not a scroll).</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>The top-most raycast target under the pointer, if any.</summary>
    public GameObject? Hovered => _hover;

    /// <summary>The pointer is over UI that catches it (game code skips steering or camera drags then).</summary>
    public bool IsPointerOverUi => _hover is not null;

    /// <summary>The object the current press went to (its down or click handler), while the pointer is held.</summary>
    public GameObject? PressTarget => _pressActive ? _event.PressTarget : null;

    /// <summary>The last object that received a click, and a count of clicks delivered, for scripted checks.</summary>
    public GameObject? LastClicked { get; private set; }

    public int ClickCount { get; private set; }

    /// <summary>The object that received the last press.</summary>
    internal GameObject? LastPressed { get; private set; }

    /// <summary>The UI system of <paramref name="host"/>, adding it on first use.</summary>
    public static UiSystem Install(GameHost host)
    {
        var existing = host.GetSystem<UiSystem>();
        if (existing is not null)
        {
            return existing;
        }

        var system = new UiSystem(host);
        host.AddSystem(system);
        return system;
    }

    /// <summary>The UI system of <paramref name="host"/>, or null if none was installed.</summary>
    public static UiSystem? Find(GameHost host) => host.GetSystem<UiSystem>();

    /// <summary>The top-most object catching the pointer at a window point, as of the last layout.</summary>
    public GameObject? Raycast(Vector2 windowPoint)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var hit = _hits[i];
            if (hit.Clipped && !hit.Clip.Contains(windowPoint.X, windowPoint.Y))
            {
                continue;
            }

            var g = hit.Graphic;
            if (!g.IsDestroyed && g.IsRaycastHit(windowPoint, hit.Rect))
            {
                return g.GameObject;
            }
        }

        return null;
    }

    /// <summary>Lays out and rebuilds <see cref="DrawList"/> now (after a window resize, before drawing).</summary>
    public void Rebuild() => Layout(emit: true);

    void IEngineSystem.BeforeUpdate()
    {
        Layout(emit: false);
        ProcessPointer();
        ProcessNavigation();
    }

    void IEngineSystem.EndOfFrame() => Layout(emit: true);

    void IEngineSystem.BeforeSceneChange()
    {
        _hover = null;
        _pressActive = false;
        _dragging = false;
        _downTarget = null;
        _clickTarget = null;
        _dragTarget = null;
        _event.PressTarget = null;
        _event.Hovered = null;
        Focused = null;
        NavigationEngaged = false;
        _heldDirection = null;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private static RectangleF Scale(in RectangleF r, float k) => new(r.X * k, r.Y * k, r.Width * k, r.Height * k);
}
