using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Platform.Graphics;

/// <summary>A see-through renderer with its world box and distance from the eye, for back-to-front drawing.</summary>
internal struct TransparentItem
{
    public MeshRenderer Renderer;

    /// <summary>The renderer's shadow flag when the batches were grouped (it decides the shadow-only batch).</summary>
    public bool CastShadows;

    /// <summary>World box of the renderer, taken by the last sort.</summary>
    public Vector3 BoundsMin;

    public Vector3 BoundsMax;

    /// <summary>Metres from the eye to the nearest point of the box (0 with the eye inside it).</summary>
    public float Distance;

    /// <summary>Metres from the eye to the box's middle: the tie-break when the nearest points are as near.</summary>
    public float CentreDistance;

    /// <summary>Whether <paramref name="a"/> is nearer the eye than <paramref name="b"/>, and so is drawn after it.</summary>
    public static bool DrawsAfter(in TransparentItem a, in TransparentItem b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.CentreDistance < b.CentreDistance);
}
