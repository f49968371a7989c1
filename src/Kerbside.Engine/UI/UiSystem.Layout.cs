/*
 * Turns the active canvases into the lists that input relies on and, when asked, into the frame's
 * drawing steps. Layout orders the layer canvases and starts each one with its rectangle, mapping,
 * opacity and pointer blocking; Visit then recurses through the objects, handing those values down
 * so that siblings cannot affect one another. Paint lets each graphic add its steps through the
 * one shared painter. Layers and objects are visited back to front, so later entries in the hit
 * list and the draw list lie above earlier ones.
 */
using Kerbside.Engine.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.UI;

/// <summary>The layout walk: one pass over the canvases that records what catches the pointer and what can take focus, and optionally draws.</summary>
public sealed partial class UiSystem
{
    /// <summary>
    /// Runs from -1e9 to 1e9 on both axes, so intersecting an on-screen rectangle with it changes
    /// nothing and Visible needs no separate case for unclipped elements.
    /// </summary>
    private static readonly RectangleF NoClip = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private readonly List<HitEntry> _hits = [];
    private readonly List<NavEntry> _navigables = [];

    private void Layout(bool emit)
    {
        // Both lists are rebuilt on every pass, drawing or not; the draw list is emptied only when
        // emitting, so a pass without drawing leaves the last picture intact.
        _hits.Clear();
        _navigables.Clear();
        if (emit)
        {
            DrawList.Clear();
        }

        SortLayers();
        for (var i = 0; i < _layers.Count; i++)
        {
            var canvas = _layers[i];
            var go = canvas.GameObject;
            var rt = canvas.RectTransform;
            RectangleF layout;
            UiMapping map;
            if (canvas.IsRoot)
            {
                var size = canvas.Size;
                layout = new RectangleF(0f, 0f, size.X, size.Y);
                map = UiMapping.Identity;
            }
            else
            {
                // The walk does not reach a nested layer through its parents, so its placement,
                // and below it the opacity and blocking, must be gathered from them here.
                rt.Resolve(out layout, out map);
            }

            Inherited(go, out var alpha, out var blocks);
            var state = new WalkState(canvas, i, canvas.ScaleFactor, emit);
            // Starting from NoClip means masks above a nested layer do not cut it. The isLayerRoot
            // flag keeps Visit from returning at this canvas's own OverrideSorting.
            Visit(go, layout, map, alpha, blocks, NoClip, clipped: false, isLayerRoot: true, in state);
        }
    }

    /// <summary>The canvases that draw as layers, by sort order and then by the order they were enabled; dead ones are dropped.</summary>
    private void SortLayers()
    {
        _layers.Clear();
        // Goes backwards so that RemoveAt does not shift entries still to be checked. Disabled
        // canvases are dropped too, so one must be added to the list again to be laid out.
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            if (_canvases[i].IsDestroyed || !_canvases[i].IsActiveAndEnabled)
            {
                _canvases.RemoveAt(i);
            }
        }

        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsLayer)
            {
                continue;
            }

            // Insertion sort: a handful of canvases, and no comparer to allocate.
            var at = _layers.Count;
            // With orders 0 and 5 already placed, a new canvas of order 0 and a higher serial
            // passes the 5, stops at the 0 and lands between them.
            while (at > 0 && Before(c, _layers[at - 1]))
            {
                at--;
            }

            _layers.Insert(at, c);
        }

        static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Serial < b.Serial);
    }

    /// <summary>Opacity and raycast blocking a layer inherits from the objects above it.</summary>
    private static void Inherited(GameObject go, out float alpha, out bool blocks)
    {
        alpha = 1f;
        blocks = true;
        var groupsApply = true;
        // Starts at the parent because Visit applies the object's own opacity and group; including
        // them here would count them twice.
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case RectTransform r:
                        alpha *= r.Alpha;
                        break;
                    case CanvasGroup g:
                        alpha *= g.Alpha;
                        if (groupsApply)
                        {
                            blocks &= g.BlocksRaycasts;
                            // A group that ignores its parents ends the effect of groups further
                            // up on blocking, but their opacity still multiplies in.
                            groupsApply = !g.IgnoreParentGroups;
                        }

                        break;
                }
            }
        }
    }

    private void Visit(GameObject go, in RectangleF layout, in UiMapping map, float alpha, bool blocks, RectangleF clip, bool clipped, bool isLayerRoot, in WalkState state)
    {
        RectTransform? rt = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        UiCache? cache = null;
        var components = go.Components;
        // Collects everything before painting, since the opacity, mask and cache must be known
        // whatever order the components are in. The first of each kind wins.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case RectTransform r:
                    rt ??= r;
                    break;
                case CanvasGroup g:
                    group ??= g;
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    mask ??= m;
                    break;
                case UiCache k when k.IsActiveAndEnabled:
                    cache ??= k;
                    break;
                // Leaves before any clip or cache is opened, so the steps stay balanced; the whole
                // subtree is skipped with it.
                case Canvas { OverrideSorting: true } when !isLayerRoot:
                    // Drawn as a layer of its own.
                    return;
            }
        }

        var canvasRect = map.Apply(layout);
        var windowRect = Scale(canvasRect, state.ScaleFactor);
        // A mapping scale of 0.5 on a canvas scaled by 2 gives 1 pixel per unit.
        var pixelsPerUnit = map.Scale * state.ScaleFactor;
        if (rt is not null)
        {
            alpha *= rt.Alpha;
        }

        if (group is not null)
        {
            alpha *= group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        var cached = cache is not null && state.Emit && alpha > 0f;
        if (cached)
        {
            DrawList.BeginCache(windowRect);
        }

        var focusedHere = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when g.IsActiveAndEnabled:
                    if (state.Emit && alpha > 0f)
                    {
                        Paint(g, windowRect, pixelsPerUnit, alpha);
                    }

                    // Opacity is not tested here, so a fully transparent graphic still catches the
                    // pointer.
                    if (blocks && g.RaycastTarget)
                    {
                        _hits.Add(new HitEntry(g, windowRect, clip, clipped));
                    }

                    break;
                case Selectable s when s.IsActiveAndEnabled:
                    focusedHere |= s == Focused;
                    if (s.Navigable && blocks && alpha > 0.01f && Visible(windowRect, clip))
                    {
                        _navigables.Add(new NavEntry(s, windowRect, state.Canvas, state.LayerIndex));
                    }

                    break;
            }
        }

        // Applied after the object's own graphics, so the mask cuts only what follows. An outer
        // clip spanning 0 to 100 and a mask spanning 50 to 150 leave 50 to 100.
        if (mask is not null)
        {
            clip = clipped ? RectangleF.Intersect(clip, windowRect) : windowRect;
            clipped = true;
            if (state.Emit)
            {
                DrawList.PushClip(windowRect);
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            var childRt = child.GetComponent<RectTransform>();
            if (childRt is null)
            {
                // A plain object inside UI groups its children without a rectangle of its own.
                Visit(child, layout, map, alpha, blocks, clip, clipped, isLayerRoot: false, in state);
                continue;
            }

            // The child's rectangle stays in unscaled layout space; scale travels only in the
            // mapping.
            var childLayout = childRt.Layout(layout);
            var childMap = childRt.ChildMapping(childLayout, map);
            Visit(child, childLayout, childMap, alpha, blocks, clip, clipped, isLayerRoot: false, in state);
        }

        // Comes after the children so the ring lies over them. With 1.5 pixels per unit, an
        // outline of 2 units and corners of 8, the width is 3 and the radius 12 + 3 = 15.
        if (focusedHere && state.Emit && NavigationEngaged && alpha > 0.01f && Focused!.IsInteractable())
        {
            var width = FocusOutlineWidth * pixelsPerUnit;
            var radius = Focused!.TargetGraphic is Image image ? (image.CornerRadius * pixelsPerUnit) + width : width;
            var ring = RectangleF.Inflate(windowRect, width, width);
            DrawList.Rect(ring, FocusColor.WithAlpha(FocusColor.A * alpha), radius, width);
        }

        if (mask is not null && state.Emit)
        {
            DrawList.PopClip();
        }

        if (cached)
        {
            DrawList.EndCache();
        }
    }

    private void Paint(Graphic g, in RectangleF windowRect, float pixelsPerUnit, float alpha)
    {
        _painter.Rect = windowRect;
        _painter.PixelsPerUnit = pixelsPerUnit;
        _painter.Alpha = alpha;
        // The tint counts only while the control still names this graphic as its target; white
        // leaves colours unchanged in Resolve.
        _painter.StateTint = g.TintedBy is { IsDestroyed: false } s && s.TargetGraphic == g ? s.CurrentTint : Color.White;
        // A graphic that throws is logged and the walk goes on, so open clips and caches still get
        // closed. Steps it had already added remain.
        try
        {
            g.OnPopulate(_painter);
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"{g.Name} ({g.GetType().Name}) drawing");
        }
    }

    /// <summary>
    /// Needs a positive overlap: an element starting at x = 800 in a window 800 wide only touches
    /// the edge and does not count.
    /// </summary>
    private bool Visible(in RectangleF rect, in RectangleF clip)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return false;
        }

        var window = _host.Window;
        var visible = RectangleF.Intersect(rect, new RectangleF(0f, 0f, window.Width, window.Height));
        visible = RectangleF.Intersect(visible, clip);
        return visible.Width > 0f && visible.Height > 0f;
    }

    /// <summary>
    /// Clip is the area around the graphic, without a mask on its own object; when Clipped is false
    /// it is NoClip.
    /// </summary>
    private readonly record struct HitEntry(Graphic Graphic, RectangleF Rect, RectangleF Clip, bool Clipped);

    private readonly record struct NavEntry(Selectable Selectable, RectangleF Rect, Canvas Layer, int LayerIndex);

    /// <summary>
    /// Holds what stays the same for a whole layer, apart from the values that change at each
    /// level.
    /// </summary>
    private readonly record struct WalkState(Canvas Canvas, int LayerIndex, float ScaleFactor, bool Emit);
}
