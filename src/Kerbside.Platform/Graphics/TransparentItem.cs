using Kerbside.Engine.Rendering;

namespace Kerbside.Platform.Graphics;

/// <summary>A see-through renderer with its distance from the eye, for back-to-front drawing.</summary>
internal struct TransparentItem
{
    public MeshRenderer Renderer;

    /// <summary>Squared distance from the camera in square metres.</summary>
    public float DistanceSquared;
}
