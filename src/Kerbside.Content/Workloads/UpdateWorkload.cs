using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Content.Workloads;

/// <summary>
/// A measured load for benchmarks: many objects, each with one <see cref="Spinner"/>, laid out on
/// a grid under one root. Shared by the game's <c>--benchmark</c> and the micro-benchmarks so both
/// measure the same thing.
/// </summary>
public static class UpdateWorkload
{
    public const int DefaultCount = 1000;

    /// <summary>Creates <paramref name="count"/> spinning objects in the current host's active scene; returns their root.</summary>
    public static GameObject Spawn(int count = DefaultCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var root = new GameObject("Spinners");
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Spinner", root.Transform);
            go.Transform.LocalPosition = new Vector3((i % side) * 2f, 0f, (i / side) * 2f);
            go.AddComponent<Spinner>().DegreesPerSecond = 30f + (i % 7 * 15f);
        }

        return root;
    }
}
