using System.Numerics;
using Kerbside.Engine.Animation;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Engine.UI;

/// <summary>
/// The place of a UI element on its canvas, relative to the rectangle of its parent element (the
/// parent object's <see cref="RectTransform"/>; a root <see cref="Canvas"/> covers the window).
/// All values are in canvas units (1280×720 reference pixels) and fractions; the origin is the
/// TOP-LEFT corner and +y points DOWN, as on the screen.
/// <list type="bullet">
/// <item><see cref="AnchorMin"/>/<see cref="AnchorMax"/>: corners of the anchor box as fractions 0..1 of the parent rectangle ((0,0) top left, (1,1) bottom right);</item>
/// <item><see cref="SizeDelta"/>: the element's size minus the anchor box's size (its plain size when both anchors are one point);</item>
/// <item><see cref="Pivot"/>: the point of the element, as fractions of its own size, that <see cref="AnchoredPosition"/> places and that <see cref="Scale"/> scales about;</item>
/// <item><see cref="AnchoredPosition"/>: from the anchor box's pivot point to the element's pivot.</item>
/// </list>
/// A new element fills its parent. The hierarchy is the object's <see cref="Engine.Transform"/>;
/// later siblings draw on top. Animatable floats: x, y, width, height, scale, alpha.
/// </summary>
public sealed class RectTransform : Component, IUiElement, IAnimatable
{
    private float _alpha = 1f;

    public Vector2 AnchorMin { get; set; } = Vector2.Zero;

    public Vector2 AnchorMax { get; set; } = Vector2.One;

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Canvas units from the anchor box's pivot point to the element's pivot; +y down.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Canvas units added to the anchor box's size.</summary>
    public Vector2 SizeDelta { get; set; }

    /// <summary>Uniform scale of the element and everything below it, about its pivot (1 = as laid out).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Opacity 0..1 of the element and everything below it, multiplied with any <see cref="CanvasGroup"/>.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Top-left corner relative to the anchor box's top-left corner, in canvas units.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Bottom-right corner relative to the anchor box's bottom-right corner, in canvas units.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    RectTransform IUiElement.RectTransform => this;

    /// <summary>The element's rectangle in canvas units, after the scales of it and its parents.</summary>
    public RectangleF Rect
    {
        get
        {
            Resolve(out var layout, out var map);
            return map.Apply(layout);
        }
    }

    /// <summary>The element's rectangle in window pixels (origin top left).</summary>
    public RectangleF WindowRect
    {
        get
        {
            var r = Rect;
            var k = RootScaleFactor;
            return new RectangleF(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    /// <summary>Width and height as laid out, in canvas units, before any <see cref="Scale"/>.</summary>
    public Vector2 Size
    {
        get
        {
            Resolve(out var layout, out _);
            return new Vector2(layout.Width, layout.Height);
        }
    }

    /// <summary>The rectangle of the parent element as laid out (or the window's canvas area for an element with no UI parent).</summary>
    public Vector2 ParentSize
    {
        get
        {
            ResolveParent(out var layout, out _);
            return new Vector2(layout.Width, layout.Height);
        }
    }

    public RectTransform? Parent
    {
        get
        {
            var p = Transform.Parent;
            return p is null ? null : p.GameObject.GetComponent<RectTransform>();
        }
    }

    /// <summary>The outermost canvas this element is drawn in, or null when it is on none.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null)
                {
                    found = c;
                }
            }

            return found;
        }
    }

    private float RootScaleFactor => RootCanvas?.ScaleFactor ?? 1f;

    /// <summary>The element of <paramref name="gameObject"/>, added if it has none.</summary>
    public static RectTransform Of(GameObject gameObject) => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>A new child object with an element that fills this one.</summary>
    public RectTransform CreateChild(string name) => new GameObject(name, Transform).AddComponent<RectTransform>();

    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    public RectTransform SetAnchors(float minX, float minY, float maxX, float maxY) => SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));

    /// <summary>Fills the parent, <paramref name="margin"/> canvas units in from every side.</summary>
    public RectTransform Stretch(float margin = 0f) => Stretch(margin, margin, margin, margin);

    /// <summary>Fills the parent with the given insets from each side, in canvas units.</summary>
    public RectTransform Stretch(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(new Vector2(left, top), new Vector2(-right, -bottom));
        return this;
    }

    /// <summary>A band across the parent's full width (less the side insets), <paramref name="top"/> units below its top edge.</summary>
    public RectTransform SpanWidth(float top, float height, float left = 0f, float right = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = new Vector2(1f, 0f);
        SetOffsets(new Vector2(left, top), new Vector2(-right, top + height));
        return this;
    }

    /// <summary>A band down the parent's full height (less the insets), <paramref name="left"/> units right of its left edge.</summary>
    public RectTransform SpanHeight(float left, float width, float top = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = new Vector2(0f, 1f);
        SetOffsets(new Vector2(left, top), new Vector2(left + width, -bottom));
        return this;
    }

    /// <summary>A fixed-size element whose top-left corner is (<paramref name="x"/>, <paramref name="y"/>) from the parent's top-left corner.</summary>
    public RectTransform Place(float x, float y, float width, float height) => Place(AnchorPreset.TopLeft, x, y, width, height);

    /// <summary>
    /// A fixed-size element hung from <paramref name="anchor"/> of the parent by the same point of
    /// itself, moved by (<paramref name="x"/>, <paramref name="y"/>): <c>Place(BottomRight, -20, -20, 200, 60)</c>
    /// keeps a button 20 units in from the bottom-right corner at any window size.
    /// </summary>
    public RectTransform Place(AnchorPreset anchor, float x, float y, float width, float height)
    {
        var a = AnchorPoint(anchor);
        AnchorMin = a;
        AnchorMax = a;
        Pivot = a;
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Sets the laid-out size, keeping the anchors and pivot.</summary>
    public RectTransform SetSize(float width, float height)
    {
        var parent = ParentSize;
        var span = (AnchorMax - AnchorMin) * parent;
        SizeDelta = new Vector2(width, height) - span;
        return this;
    }

    /// <summary>The fractions (0..1 across, 0..1 down) of a window point within this element's rectangle; outside gives values beyond 0..1.</summary>
    public Vector2 NormalizedPoint(Vector2 windowPoint)
    {
        Resolve(out var layout, out var map);
        var local = map.Inverse(windowPoint / RootScaleFactor);
        return new Vector2(
            layout.Width == 0f ? 0f : (local.X - layout.X) / layout.Width,
            layout.Height == 0f ? 0f : (local.Y - layout.Y) / layout.Height);
    }

    /// <summary>True when the window point lies in this element's rectangle (regardless of what covers it).</summary>
    public bool Contains(Vector2 windowPoint) => WindowRect.Contains(windowPoint.X, windowPoint.Y);

    /// <summary>Anchor fractions of a preset: x 0 left, 1 right; y 0 top, 1 bottom.</summary>
    public static Vector2 AnchorPoint(AnchorPreset anchor) => anchor switch
    {
        AnchorPreset.TopLeft => new Vector2(0f, 0f),
        AnchorPreset.Top => new Vector2(0.5f, 0f),
        AnchorPreset.TopRight => new Vector2(1f, 0f),
        AnchorPreset.Left => new Vector2(0f, 0.5f),
        AnchorPreset.Center => new Vector2(0.5f, 0.5f),
        AnchorPreset.Right => new Vector2(1f, 0.5f),
        AnchorPreset.BottomLeft => new Vector2(0f, 1f),
        AnchorPreset.Bottom => new Vector2(0.5f, 1f),
        _ => new Vector2(1f, 1f),
    };

    public bool TrySetAnimatedFloat(string property, float value)
    {
        switch (property)
        {
            case "x": AnchoredPosition = AnchoredPosition with { X = value }; return true;
            case "y": AnchoredPosition = AnchoredPosition with { Y = value }; return true;
            case "width": SizeDelta = SizeDelta with { X = value }; return true;
            case "height": SizeDelta = SizeDelta with { Y = value }; return true;
            case "scale": Scale = value; return true;
            case "alpha": Alpha = value; return true;
            default: return false;
        }
    }

    public bool TryGetAnimatedFloat(string property, out float value)
    {
        value = property switch
        {
            "x" => AnchoredPosition.X,
            "y" => AnchoredPosition.Y,
            "width" => SizeDelta.X,
            "height" => SizeDelta.Y,
            "scale" => Scale,
            "alpha" => _alpha,
            _ => float.NaN,
        };
        return !float.IsNaN(value);
    }

    /// <summary>This element's rectangle inside a parent rectangle (both in the same layout space).</summary>
    internal RectangleF Layout(in RectangleF parent)
    {
        var minX = parent.X + (AnchorMin.X * parent.Width);
        var minY = parent.Y + (AnchorMin.Y * parent.Height);
        var spanX = (AnchorMax.X - AnchorMin.X) * parent.Width;
        var spanY = (AnchorMax.Y - AnchorMin.Y) * parent.Height;
        var width = spanX + SizeDelta.X;
        var height = spanY + SizeDelta.Y;
        var pivotX = minX + (spanX * Pivot.X) + AnchoredPosition.X;
        var pivotY = minY + (spanY * Pivot.Y) + AnchoredPosition.Y;
        return new RectangleF(pivotX - (Pivot.X * width), pivotY - (Pivot.Y * height), width, height);
    }

    /// <summary>The mapping of this element's children, given this element's layout and its parent's mapping.</summary>
    internal UiMapping ChildMapping(in RectangleF layout, in UiMapping parentMap) =>
        parentMap.Nest(new Vector2(layout.X + (Pivot.X * layout.Width), layout.Y + (Pivot.Y * layout.Height)), Scale);

    /// <summary>Layout rectangle and mapping to canvas units, walking up to the root canvas.</summary>
    internal void Resolve(out RectangleF layout, out UiMapping map)
    {
        if (IsRootCanvasElement(out var canvas))
        {
            var size = canvas.Size;
            layout = new RectangleF(0f, 0f, size.X, size.Y);
            map = UiMapping.Identity;
            return;
        }

        ResolveParent(out var parentLayout, out var parentMap);
        layout = Layout(parentLayout);
        map = ChildMapping(layout, parentMap);
    }

    private void ResolveParent(out RectangleF layout, out UiMapping map)
    {
        var parent = Parent;
        if (parent is not null && !parent.IsDestroyed)
        {
            parent.Resolve(out layout, out map);
            return;
        }

        // Not on a canvas: lay out against the window at reference scale.
        var window = GameObject.Host.Window;
        layout = new RectangleF(0f, 0f, window.Width, window.Height);
        map = UiMapping.Identity;
    }

    private bool IsRootCanvasElement(out Canvas canvas)
    {
        canvas = GameObject.GetComponent<Canvas>()!;
        if (canvas is null)
        {
            return false;
        }

        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                return false;
            }
        }

        return true;
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        var size = max - min;
        SizeDelta = size;
        AnchoredPosition = min + (size * Pivot);
    }
}
