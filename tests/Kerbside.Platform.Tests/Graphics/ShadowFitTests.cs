using System.Numerics;
using Kerbside.Platform.Graphics;

namespace Kerbside.Platform.Tests.Graphics;

public class ShadowFitTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Views => new()
    {
        { new Vector3(0f, 6f, -10f), Vector3.Normalize(new Vector3(0f, -0.4f, 1f)), Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)) },
        { new Vector3(20f, 2f, 5f), Vector3.Normalize(new Vector3(-1f, 0f, 0.2f)), Vector3.Normalize(new Vector3(0.5f, -0.6f, -0.2f)) },
        { new Vector3(0f, 30f, 0f), Vector3.Normalize(new Vector3(0.01f, -1f, 0.1f)), -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Everything_the_camera_sees_within_shadow_distance_lies_inside_the_shadow_map(Vector3 eye, Vector3 forward, Vector3 sun)
    {
        const float Fov = 60f;
        const float Aspect = 16f / 9f;
        const float Near = 0.1f;
        const float Distance = 45f;
        var fit = ShadowFit.Fit(eye, forward, Fov, Aspect, Near, Distance, sun, 2048);

        foreach (var corner in FrustumCorners(eye, forward, Fov, Aspect, Near, Distance))
        {
            var clip = RaylibMatrix.Apply(fit.ViewProjection, corner);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            Assert.InRange(ndc.X, -1.0001f, 1.0001f);
            Assert.InRange(ndc.Y, -1.0001f, 1.0001f);
            Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    [Theory]
    [InlineData(8f, 16f / 9f)]
    [InlineData(25f, 1f)]
    public void An_orthographic_view_box_lies_inside_the_shadow_map(float halfHeight, float aspect)
    {
        var eye = new Vector3(0f, 30f, 0f);
        var forward = -Vector3.UnitY;
        var up = Vector3.UnitZ;
        var right = Vector3.Cross(forward, up);
        var sun = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));
        var fit = ShadowFit.FitOrthographic(eye, forward, halfHeight, aspect, 0.1f, 45f, sun, 2048);

        foreach (var d in new[] { 0.1f, 45f })
        {
            foreach (var sx in new[] { -1f, 1f })
            {
                foreach (var sy in new[] { -1f, 1f })
                {
                    var corner = eye + (forward * d) + (right * (sx * halfHeight * aspect)) + (up * (sy * halfHeight));
                    var clip = RaylibMatrix.Apply(fit.ViewProjection, corner);
                    Assert.InRange(clip.X / clip.W, -1.0001f, 1.0001f);
                    Assert.InRange(clip.Y / clip.W, -1.0001f, 1.0001f);
                    Assert.InRange(clip.Z / clip.W, -1f, 1f);
                }
            }
        }
    }

    [Fact]
    public void Turning_the_camera_keeps_the_covered_size()
    {
        var sun = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        var a = ShadowFit.Fit(Vector3.Zero, Vector3.UnitZ, 60f, 1.6f, 0.1f, 45f, sun, 2048);
        var b = ShadowFit.Fit(Vector3.Zero, Vector3.Normalize(new Vector3(1f, -0.3f, 0.2f)), 60f, 1.6f, 0.1f, 45f, sun, 2048);

        Assert.Equal(a.Radius, b.Radius);
    }

    [Fact]
    public void Small_camera_moves_shift_the_map_by_whole_texels()
    {
        var sun = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        var a = ShadowFit.Fit(Vector3.Zero, Vector3.UnitZ, 60f, 1.6f, 0.1f, 45f, sun, 2048);
        var b = ShadowFit.Fit(new Vector3(0.013f, 0f, 0.021f), Vector3.UnitZ, 60f, 1.6f, 0.1f, 45f, sun, 2048);

        // A fixed world point lands on the same fraction of a texel in both maps.
        var point = new Vector3(3f, 0f, 12f);
        var pa = Texels(a, point);
        var pb = Texels(b, point);
        Assert.Equal(pa.X - MathF.Round(pa.X), pb.X - MathF.Round(pb.X), 2);
        Assert.Equal(pa.Y - MathF.Round(pa.Y), pb.Y - MathF.Round(pb.Y), 2);

        static Vector2 Texels(ShadowProjection fit, Vector3 p)
        {
            var clip = RaylibMatrix.Apply(fit.ViewProjection, p);
            return new Vector2(clip.X / clip.W, clip.Y / clip.W) * 1024f;
        }
    }

    private static IEnumerable<Vector3> FrustumCorners(Vector3 eye, Vector3 forward, float fov, float aspect, float near, float far)
    {
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        var tanY = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        foreach (var d in new[] { near, far })
        {
            foreach (var sx in new[] { -1f, 1f })
            {
                foreach (var sy in new[] { -1f, 1f })
                {
                    yield return eye + (forward * d) + (right * (sx * d * tanY * aspect)) + (up * (sy * d * tanY));
                }
            }
        }
    }
}
