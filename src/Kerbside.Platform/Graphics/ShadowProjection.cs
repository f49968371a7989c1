using System.Numerics;

namespace Kerbside.Platform.Graphics;

/// <summary>The sun's camera for the shadow map, in Raylib's layout.</summary>
internal readonly struct ShadowProjection
{
    public ShadowProjection(Matrix4x4 view, Matrix4x4 projection, float texel, float radius, float depthRange, Vector3 lightCentre, Vector3 sunDirection)
    {
        View = view;
        Projection = projection;
        Texel = texel;
        Radius = radius;
        DepthRange = depthRange;
        LightCentre = lightCentre;
        SunDirection = sunDirection;
    }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    /// <summary>One texel in shadow-map UV units.</summary>
    public float Texel { get; }

    /// <summary>Half the width of the covered square, in metres.</summary>
    public float Radius { get; }

    /// <summary>Metres from the near to the far plane of the sun's view.</summary>
    public float DepthRange { get; }

    /// <summary>The box's centre in the sun's frame (<see cref="ShadowFit.ToLight"/>), on the texel grid.</summary>
    public Vector3 LightCentre { get; }

    /// <summary>The unit direction the sun shines in.</summary>
    public Vector3 SunDirection { get; }

    /// <summary>One texel's width in metres on the ground.</summary>
    public float TexelWorld => 2f * Radius * Texel;

    /// <summary>Depth bias in depth-buffer units (0..1): about one texel's width in metres.</summary>
    public float DepthBias => TexelWorld / DepthRange;

    public Matrix4x4 ViewProjection => RaylibMatrix.ViewProjection(View, Projection);
}
