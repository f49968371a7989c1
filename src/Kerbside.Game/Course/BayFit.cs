using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Course;

/// <summary>
/// How a car's parking probe stands to a bay's target, measured by the test the target's trigger
/// makes (<see cref="Physics.TriggerOverlaps"/>): the same narrow phase and rule, so the
/// moment this says <see cref="Inside"/> is the moment the trigger reports the car arriving.
/// </summary>
/// <param name="Inside">The probe meets the target: the trigger counts the car as in the bay.</param>
/// <param name="Gap">Metres the probe still has to go to meet the target; 0 when <paramref name="Inside"/>, infinite with nothing to measure.</param>
/// <param name="Skew">Degrees between the car's and the bay's lengthways axes, 0 (straight, nose or tail in) to 90 (across).</param>
public readonly record struct BayFit(bool Inside, float Gap, float Skew)
{
    /// <summary>Nothing to measure: no car, or a probe or target out of the world.</summary>
    public static BayFit None => new(false, float.PositiveInfinity, 0f);

    /// <summary>Measures <paramref name="probe"/> (the car's parking probe) against <paramref name="target"/> (a bay's target box).</summary>
    public static BayFit Measure(Collider probe, Collider target)
    {
        ArgumentNullException.ThrowIfNull(probe);
        ArgumentNullException.ThrowIfNull(target);
        var inside = Physics.TriggerOverlaps(probe, target, out var separation);
        if (!inside && float.IsPositiveInfinity(separation))
        {
            return None;
        }

        return new BayFit(inside, inside ? 0f : MathF.Max(separation, 0f), Skewed(probe.Transform.Forward, target.Transform.Forward));
    }

    /// <summary>
    /// Share of the way in, 0 at <paramref name="reach"/> metres or more from meeting the target,
    /// rising as the gap closes, 1 inside.
    /// </summary>
    public float Nearness(float reach) => Inside ? 1f : reach > 0f ? Mathf.Clamp01(1f - (Gap / reach)) : 0f;

    /// <summary>Degrees between two forward axes seen from above, folded so either way round is straight.</summary>
    private static float Skewed(Vector3 a, Vector3 b)
    {
        var flatA = new Vector2(a.X, a.Z);
        var flatB = new Vector2(b.X, b.Z);
        if (flatA.LengthSquared() < 1e-8f || flatB.LengthSquared() < 1e-8f)
        {
            return 0f;
        }

        var cos = MathF.Abs(Vector2.Dot(Vector2.Normalize(flatA), Vector2.Normalize(flatB)));
        return MathF.Acos(MathF.Min(cos, 1f)) * Mathf.Rad2Deg;
    }
}
