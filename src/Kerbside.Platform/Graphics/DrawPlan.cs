using System.Numerics;

namespace Kerbside.Platform.Graphics;

/// <summary>How a camera pass draws each opaque batch: in which order, and with which of the view's lighting features.</summary>
internal static class DrawPlan
{
    /// <summary>A batch lower than this (metres) and wider than <see cref="FloorSpan"/> is a floor: ground, deck or paint.</summary>
    public const float FloorHeight = 0.5f;

    public const float FloorSpan = 8f;

    /// <summary>Sorts floors after every other batch; a floor's height in centimetres comes off it, which a float this size still resolves.</summary>
    private const float FloorKey = 1e5f;

    /// <summary>
    /// Batches are drawn by ascending key: nearest first (the distance from the eye to the
    /// batch's box), so that the depth test spares the pixels they hide from everything behind,
    /// and floors last, highest first. The ground fills most of a driving view and is the
    /// costliest surface, lit by the sun, the lamps and the shadows at once; drawn last, it is
    /// shaded only where nothing stands on it. Paint a few millimetres above it goes just before.
    /// </summary>
    public static float OrderKey(Vector3 min, Vector3 max, Vector3 eye)
    {
        var floor = max.Y - min.Y < FloorHeight && MathF.Max(max.X - min.X, max.Z - min.Z) > FloorSpan;
        return floor ? FloorKey - (max.Y * 100f) : Vector3.Distance(eye, Vector3.Clamp(eye, min, max));
    }

    /// <summary>
    /// The features of <paramref name="view"/> a batch with this world box needs: no shadow lookup
    /// where all of it lies past <paramref name="shadowEnd"/> metres from the eye (shadows have
    /// faded out there), and no lamp sum if no lamp's reach touches it.
    /// </summary>
    public static LitFeatures FeaturesFor(Vector3 min, Vector3 max, LitFeatures view, Vector3 eye, float shadowEnd, ReadOnlySpan<Vector3> lamps, ReadOnlySpan<float> reach)
    {
        if ((view & LitFeatures.Shadows) != 0 && Vector3.Distance(eye, Vector3.Clamp(eye, min, max)) >= shadowEnd)
        {
            view &= ~(LitFeatures.Shadows | LitFeatures.SoftShadows);
        }

        if ((view & LitFeatures.Lamps) == 0)
        {
            return view;
        }

        for (var i = 0; i < lamps.Length; i++)
        {
            if (Vector3.DistanceSquared(lamps[i], Vector3.Clamp(lamps[i], min, max)) < reach[i] * reach[i])
            {
                return view;
            }
        }

        return view & ~LitFeatures.Lamps;
    }
}
