/*
 * Clamps progress, then shapes it with the one formula the Ease value selects, keeping no state
 * between calls; only OutBack returns values above 1.
 */
namespace Kerbside.Engine.Animation;

/// <summary>Easing functions: progress 0..1 in, shaped progress out (0 at 0, 1 at 1).</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                // Both halves give 0.5 at t = 0.5, so the curve joins without a jump.
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                var u = 1f - t;
                return 1f - (u * u * u);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (4f * (1f - t) * (1f - t) * (1f - t));
            case Ease.InOutSine:
                return 0.5f - (0.5f * MathF.Cos(MathF.PI * t));
            case Ease.OutBack:
                // The usual overshoot constant: about 10% past the end.
                const float C1 = 1.70158f;
                // One more than C1, so that t = 0 (v = -1) gives 1 - C3 + C1 = 0.
                const float C3 = C1 + 1f;
                var v = t - 1f;
                return 1f + (C3 * v * v * v) + (C1 * v * v);
            // Linear, and any undefined value, returns the clamped progress.
            default:
                return t;
        }
    }
}
