/*
 * Checks TexelRect, the integer rectangle of shadow map texels that a world-space box covers.
 * Footprint projects a box through a light's view projection and clips the result to the map; the
 * tests compare it with corners they project themselves. Overlaps and Union are tested on plain
 * rectangles, whose X1 and Y1 edges are exclusive.
 */
using System.Numerics;
using Kerbside.Platform.Graphics;

namespace Kerbside.Platform.Tests.Graphics;

public class TexelRectTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f)]
    [InlineData(20f, 1f, -14f, 2f)]
    [InlineData(-47f, 3f, 30f, 1.2f)]
    public void A_boxs_footprint_holds_every_texel_its_corners_fall_in(float x, float y, float z, float half)
    {
        var sun = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        var box = ShadowFit.Around(Vector3.Zero, 62f, sun, 1024);
        // The box has a different size on each axis: a half of 2 gives 4 by 6 by 2 metres.
        var min = new Vector3(x, y, z) - new Vector3(half, half * 1.5f, half * 0.5f);
        var max = new Vector3(x, y, z) + new Vector3(half, half * 1.5f, half * 0.5f);

        var rect = TexelRect.Footprint(box.ViewProjection, min, max, 1024);

        Assert.False(rect.IsEmpty);
        foreach (var cx in new[] { min.X, max.X })
        {
            foreach (var cy in new[] { min.Y, max.Y })
            {
                foreach (var cz in new[] { min.Z, max.Z })
                {
                    var clip = RaylibMatrix.Apply(box.ViewProjection, new Vector3(cx, cy, cz));
                    // Maps -1 to 1 onto 0 to 1024, the same texel scale as the rectangle.
                    var tx = ((clip.X / clip.W) + 1f) * 512f;
                    var ty = ((clip.Y / clip.W) + 1f) * 512f;
                    // The bounds are drawn in by one, so the footprint must keep at least a texel
                    // to spare on each side of the corners.
                    Assert.InRange(tx, rect.X0 + 1, rect.X1 - 1);
                    Assert.InRange(ty, rect.Y0 + 1, rect.Y1 - 1);
                }
            }
        }

        // Tight: a 1 to 4 m box covers tens of texels of 12 cm, not the map.
        Assert.InRange(rect.Area, 1, 80 * 80);
    }

    [Fact]
    public void A_box_outside_the_map_has_no_footprint()
    {
        var box = ShadowFit.Around(Vector3.Zero, 62f, -Vector3.UnitY, 1024);

        // The map reaches about 62 metres from the origin, so a box starting at 200 misses it.
        Assert.True(TexelRect.Footprint(box.ViewProjection, new Vector3(200f, 0f, 0f), new Vector3(202f, 1f, 2f), 1024).IsEmpty);
        // A box larger than the map is clipped to the full 1024 by 1024 rectangle.
        Assert.Equal(new TexelRect(0, 0, 1024, 1024), TexelRect.Footprint(box.ViewProjection, new Vector3(-500f, 0f, -500f), new Vector3(500f, 1f, 500f), 1024));
    }

    /// <summary>
    /// In the second row one rectangle ends at 10 where the other starts, so they share no texel.
    /// In the third the x ranges overlap but the y ranges do not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 10, 5, 5, 20, 20, true)]
    [InlineData(0, 0, 10, 10, 10, 0, 20, 10, false)]
    [InlineData(0, 0, 10, 10, 3, 12, 6, 14, false)]
    public void Rectangles_overlap_only_when_they_share_a_texel(int ax0, int ay0, int ax1, int ay1, int bx0, int by0, int bx1, int by1, bool overlap)
    {
        var a = new TexelRect(ax0, ay0, ax1, ay1);
        var b = new TexelRect(bx0, by0, bx1, by1);

        Assert.Equal(overlap, a.Overlaps(b));
        Assert.Equal(overlap, b.Overlaps(a));
        // The union is the bounding rectangle even without overlap; the third row gives (0, 0, 10,
        // 14).
        Assert.Equal(new TexelRect(Math.Min(ax0, bx0), Math.Min(ay0, by0), Math.Max(ax1, bx1), Math.Max(ay1, by1)), a.Union(b));
    }
}
