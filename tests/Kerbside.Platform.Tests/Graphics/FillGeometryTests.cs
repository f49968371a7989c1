/*
 * Checks the point fans that FillGeometry builds for partly filled images. Build writes into a
 * stack buffer of MaxPoints and returns how many points it used, so each test slices the buffer to
 * that count before reading it. Points live in a unit square with y growing downwards, which lets
 * FanArea's result be compared directly with the fill amount.
 */
using System.Numerics;
using Kerbside.Engine.UI;
using Kerbside.Platform.Graphics;

namespace Kerbside.Platform.Tests.Graphics;

public class FillGeometryTests
{
    /// <summary>
    /// The square has area 1, so the expected area is the fill amount itself. An amount of 2 is
    /// held to 1, and None ignores the amount. Radial 0.125 spans 45 degrees: the triangle from the
    /// centre to top middle to top right, 0.5 × 0.5 / 2 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.None, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.875f, 0.875f)]
    [InlineData(FillMethod.Radial360, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 2f, 1f)]
    public void The_fan_covers_the_filled_share_of_the_image(FillMethod method, float amount, float area)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxPoints];
        var n = FillGeometry.Build(method, amount, fan);

        Assert.Equal(area, FanArea(fan[..n]), 4);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial360)]
    public void Nothing_is_drawn_at_zero(FillMethod method)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxPoints];

        // Fewer than three points make no triangle, so any such count draws nothing.
        Assert.True(FillGeometry.Build(method, 0f, fan) < 3);
    }

    [Fact]
    public void Horizontal_fills_from_the_left_and_vertical_from_the_bottom()
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxPoints];
        var n = FillGeometry.Build(FillMethod.Horizontal, 0.25f, fan);
        Assert.All(fan[..n].ToArray(), p => Assert.InRange(p.X, 0f, 0.25f));

        n = FillGeometry.Build(FillMethod.Vertical, 0.25f, fan);
        // With y pointing down, the bottom quarter is 0.75 to 1.
        Assert.All(fan[..n].ToArray(), p => Assert.InRange(p.Y, 0.75f, 1f));
    }

    [Fact]
    public void Radial_fill_runs_clockwise_from_twelve_oclock()
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxPoints];
        var n = FillGeometry.Build(FillMethod.Radial360, 0.25f, fan);

        Assert.Equal(new Vector2(0.5f, 0.5f), fan[0]);
        Assert.Equal(new Vector2(0.5f, 0f), fan[1]);
        Assert.Equal(new Vector2(1f, 0f), fan[2]);
        // A quarter turn passes the top right corner and stops at the middle of the right edge.
        var end = fan[n - 1];
        Assert.Equal(1f, end.X, 4);
        Assert.Equal(0.5f, end.Y, 4);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(90f, 1f, 0.5f)]
    [InlineData(180f, 0.5f, 1f)]
    [InlineData(270f, 0f, 0.5f)]
    [InlineData(45f, 1f, 0f)]
    public void Edge_points_lie_on_the_square(float degrees, float x, float y)
    {
        // Angles run clockwise from the top, and the point is pushed out to the square's border,
        // so 45 degrees lands on the corner (1, 0) and not on a circle.
        var p = FillGeometry.Edge(degrees);

        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    /// <summary>
    /// Sums the triangles (0, i, i + 1) as half the cross product of two edges from the first
    /// point. Taking the absolute value makes the sum independent of winding. Fewer than three
    /// points give 0.
    /// </summary>
    private static float FanArea(ReadOnlySpan<Vector2> fan)
    {
        var area = 0f;
        for (var i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) * 0.5f;
        }

        return area;
    }
}
