using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Play;

/// <summary>
/// A label that floats up, fades and removes itself, such as the "-1 LIFE" shown on a crash.
/// Used as a template: the template itself stays inactive and <see cref="Spawn"/> makes the
/// copies that do the floating. Runs on unscaled time, so a copy still finishes while the game
/// is paused or frozen.
/// </summary>
public sealed class FloatingLabel : Behaviour
{
    private RectTransform? _rect;
    private Text? _text;
    private Vector2 _start;
    private Color _colour;
    private float _age;

    /// <summary>Canvas units the label rises over its life.</summary>
    public float Rise { get; set; } = 90f;

    /// <summary>Seconds from appearing to being removed.</summary>
    public float Lifetime { get; set; } = 1.2f;

    /// <summary>The share of the life, at the end, over which it fades out.</summary>
    public float FadeShare { get; set; } = 0.55f;

    /// <summary>A copy of this label under <paramref name="parent"/>, with the template's placement, text and look, floating from now on.</summary>
    public FloatingLabel Spawn(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var source = RectTransform.Of(GameObject);
        var go = new GameObject(Name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = source.AnchorMin;
        rt.AnchorMax = source.AnchorMax;
        rt.Pivot = source.Pivot;
        rt.AnchoredPosition = source.AnchoredPosition;
        rt.SizeDelta = source.SizeDelta;
        rt.Scale = source.Scale;
        if (GetComponent<Text>() is { } text)
        {
            var copy = go.AddComponent<Text>();
            copy.Value = text.Value;
            copy.FontSize = text.FontSize;
            copy.Align = text.Align;
            copy.Bold = text.Bold;
            copy.Color = text.Color;
            copy.RaycastTarget = false;
        }

        var label = go.AddComponent<FloatingLabel>();
        label.Rise = Rise;
        label.Lifetime = Lifetime;
        label.FadeShare = FadeShare;
        go.SetActive(true);
        return label;
    }

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _text = GetComponent<Text>();
        _start = _rect?.AnchoredPosition ?? Vector2.Zero;
        _colour = _text?.Color ?? Color.White;
    }

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        var t = Lifetime <= 0f ? 1f : Math.Clamp(_age / Lifetime, 0f, 1f);
        if (_rect is not null)
        {
            // Eases out: quick off the mark, settling as it fades.
            var eased = 1f - ((1f - t) * (1f - t));
            _rect.AnchoredPosition = _start + new Vector2(0f, -Rise * eased);
            _rect.Scale = t < 0.12f ? 0.7f + (2.5f * t) : 1f;
        }

        if (_text is not null)
        {
            var fadeFrom = 1f - FadeShare;
            var alpha = t <= fadeFrom ? 1f : 1f - ((t - fadeFrom) / MathF.Max(FadeShare, 0.0001f));
            _text.Color = _colour.WithAlpha(_colour.A * Math.Clamp(alpha, 0f, 1f));
        }

        if (t >= 1f)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
