using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Course;

/// <summary>
/// The hit flashes: fixed schedules of material swaps on an obstacle's renderer, run as timed
/// sequences on game time by the obstacle that was hit. A flash material that no content
/// registered leaves the renderer as it is for that step, so a missing resource never blanks an
/// obstacle; every schedule ends on the obstacle's default material.
/// </summary>
public static class HitFlash
{
    /// <summary>Seconds each flash and each gap of the three-flash schedules lasts.</summary>
    public const float Step = 0.25f;

    /// <summary>The long gap before the third flash of the Training and Modern schedule.</summary>
    public const float LongGap = 0.75f;

    /// <summary>Seconds into the Training and Modern schedule at which a hit gate is released, just before the third flash.</summary>
    public const float GateReleaseTime = 1.5f;

    /// <summary>The Training and Modern flash for an obstacle whose default material is <paramref name="defaultMaterial"/>: its own red (name + "Red") when content has one, else "Red".</summary>
    public static Material? RedFor(Material? defaultMaterial) =>
        (defaultMaterial is null ? null : Resources.Load<Material>(defaultMaterial.Name + "Red")) ?? Resources.Load<Material>("Red");

    /// <summary>
    /// Flash, default, flash, default, flash, default at 0, 0.25, 0.5, 0.75, 1.0 and 1.25 s; the
    /// flash material is looked up by <paramref name="flashName"/> again at each flash.
    /// </summary>
    public static IEnumerator Classic(MeshRenderer? renderer, string flashName, Material? defaultMaterial)
    {
        for (var flash = 0; flash < 3; flash++)
        {
            Swap(renderer, Resources.Load<Material>(flashName));
            yield return new WaitForSeconds(Step);
            Swap(renderer, defaultMaterial);
            if (flash < 2)
            {
                yield return new WaitForSeconds(Step);
            }
        }
    }

    /// <summary>
    /// Red at 0, 0.5 and 1.5 s, default at 0.25, 0.75 and 1.75 s, with <paramref name="red"/>
    /// fetched once by the caller. <paramref name="beforeThirdFlash"/> runs at 1.5 s, just before
    /// the third red (the Training flash releases a hit gate there).
    /// </summary>
    public static IEnumerator TrainingAndModern(MeshRenderer? renderer, Material? red, Material? defaultMaterial, Action? beforeThirdFlash = null)
    {
        Swap(renderer, red);
        yield return new WaitForSeconds(Step);
        Swap(renderer, defaultMaterial);
        yield return new WaitForSeconds(Step);
        Swap(renderer, red);
        yield return new WaitForSeconds(Step);
        Swap(renderer, defaultMaterial);
        yield return new WaitForSeconds(LongGap);
        beforeThirdFlash?.Invoke();
        Swap(renderer, red);
        yield return new WaitForSeconds(Step);
        Swap(renderer, defaultMaterial);
    }

    private static void Swap(MeshRenderer? renderer, Material? material)
    {
        if (renderer is not null && material is not null)
        {
            renderer.Material = material;
        }
    }
}
