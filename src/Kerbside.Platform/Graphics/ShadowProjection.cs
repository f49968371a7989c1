using System.Numerics;

namespace Kerbside.Platform.Graphics;

/// <summary>The sun's camera for the shadow map, in Raylib's layout.</summary>
internal readonly struct ShadowProjection
{
    public ShadowProjection(Matrix4x4 view, Matrix4x4 projection, float texel, float radius)
    {
        View = view;
        Projection = projection;
        Texel = texel;
        Radius = radius;
    }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    /// <summary>One texel in shadow-map UV units.</summary>
    public float Texel { get; }

    /// <summary>Half the width of the covered square, in metres.</summary>
    public float Radius { get; }

    public Matrix4x4 ViewProjection => RaylibMatrix.ViewProjection(View, Projection);
}
