/*
 * Checks how the shadow map's box is fitted and when it moves. ShadowFit turns a view into a
 * centre and radius and builds a light box around them. ShadowPlacement keeps one box between
 * calls: Follow returns true when it places a new box and false when it keeps the old one, and
 * Placements counts the boxes placed. The tests hold it to two promises: the kept box covers the
 * needed region while the eye stays within the margin, and moved boxes stay on one texel grid.
 */
using System.Numerics;
using Kerbside.Platform.Graphics;

namespace Kerbside.Platform.Tests.Graphics;

public class ShadowFitTests
{
    /// <summary>
    /// Shadow distance in metres, also used directly as the region radius where a test calls Follow
    /// without a view.
    /// </summary>
    private const float Distance = 50f;

    /// <summary>
    /// Eye, view direction and light direction, the last two normalised. The third row looks almost
    /// straight down with the sun exactly overhead, where a light view with a fixed Y up vector
    /// would degenerate.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Views => new()
    {
        { new Vector3(0f, 6f, -10f), Vector3.Normalize(new Vector3(0f, -0.4f, 1f)), Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)) },
        { new Vector3(20f, 2f, 5f), Vector3.Normalize(new Vector3(-1f, 0f, 0.2f)), Vector3.Normalize(new Vector3(0.5f, -0.6f, -0.2f)) },
        { new Vector3(0f, 30f, 0f), Vector3.Normalize(new Vector3(0.01f, -1f, 0.1f)), -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Everything_within_shadow_distance_of_the_eye_lies_inside_the_box_while_the_eye_wanders_inside_its_margin(Vector3 eye, Vector3 forward, Vector3 sun)
    {
        var placement = new ShadowPlacement();
        var (centre, radius) = ShadowFit.PerspectiveRegion(eye, Distance);
        // Nothing has been placed yet, so the first call has to place a box. The loop below then
        // tests drifts against that one box.
        Assert.True(placement.Follow(centre, radius, sun, 2048));

        // Drift along the light's axes and across them, up to just inside the margin: the box must not move and must still cover.
        var drift = ShadowPlacement.Margin * 0.95f;
        // Each step is measured from the original eye and does not add to the one before, so no
        // drift exceeds 0.95 of the margin.
        foreach (var step in new[] { Vector3.Zero, new Vector3(drift, 0f, 0f), new Vector3(0f, 0f, -drift), Vector3.Normalize(-sun) * drift, Vector3.Normalize(forward) * drift * 0.5f })
        {
            var moved = eye + step;
            var region = ShadowFit.PerspectiveRegion(moved, Distance);
            Assert.False(placement.Follow(region.Centre, region.Radius, sun, 2048), $"box moved for a drift of {step}");
            // The sphere is centred on the moved eye, not the first one, so the box needs room for
            // the drift as well as the shadow distance.
            foreach (var point in Sphere(moved, Distance))
            {
                var ndc = Ndc(placement.Box, point);
                // Points can touch the sides of the box, so x and y get a small allowance for
                // rounding.
                Assert.InRange(ndc.X, -1.0001f, 1.0001f);
                Assert.InRange(ndc.Y, -1.0001f, 1.0001f);
                Assert.InRange(ndc.Z, -1f, 1f);
            }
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
        // The sign of this vector doesn't matter, because the corners below use it in both
        // directions.
        var right = Vector3.Cross(forward, up);
        var sun = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));
        var (centre, radius) = ShadowFit.OrthographicRegion(eye, forward, halfHeight, aspect, 0.1f, 45f);
        // Builds the box straight from the region, with no placement and therefore no earlier box
        // to keep.
        var box = ShadowFit.Around(centre, radius, sun, 2048);

        foreach (var d in new[] { 0.1f, 45f })
        {
            foreach (var sx in new[] { -1f, 1f })
            {
                foreach (var sy in new[] { -1f, 1f })
                {
                    // Walks the eight corners of the view volume: near and far depth, left and
                    // right, bottom and top. The half width is the half height times the aspect,
                    // so 8 at 16:9 gives about 14.2.
                    var ndc = Ndc(box, eye + (forward * d) + (right * (sx * halfHeight * aspect)) + (up * (sy * halfHeight)));
                    Assert.InRange(ndc.X, -1.0001f, 1.0001f);
                    Assert.InRange(ndc.Y, -1.0001f, 1.0001f);
                    Assert.InRange(ndc.Z, -1f, 1f);
                }
            }
        }
    }

    [Fact]
    public void Turning_the_camera_keeps_the_box()
    {
        var sun = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        var placement = new ShadowPlacement();
        var eye = new Vector3(4f, 3f, -2f);
        var region = ShadowFit.PerspectiveRegion(eye, Distance);
        placement.Follow(region.Centre, region.Radius, sun, 2048);
        // The light view is saved so the later check proves the box itself is unchanged, not
        // merely that Follow returned false.
        var before = placement.Box.View;

        // The region is the same whichever way the camera looks, so a chase view swinging round the car keeps its map.
        region = ShadowFit.PerspectiveRegion(eye, Distance);
        Assert.False(placement.Follow(region.Centre, region.Radius, sun, 2048));
        Assert.Equal(before, placement.Box.View);
        // The count is 1 because the first Follow placed a box and the second did not.
        Assert.Equal(1, placement.Placements);
    }

    /// <summary>
    /// The expected count includes the first placement, so 1 means the box stayed and 2 means it
    /// moved once. Across the light, 0.95 margins stays and 1.05 moves. Along the light, 2.5
    /// margins also forces a move.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, 1)]
    [InlineData(0.95f, 0f, 1)]
    [InlineData(1.05f, 0f, 2)]
    [InlineData(0f, 2.5f, 2)]
    public void The_box_moves_only_once_the_eye_leaves_its_margin(float across, float along, int placements)
    {
        var sun = -Vector3.UnitY;
        var placement = new ShadowPlacement();
        placement.Follow(Vector3.Zero, Distance, sun, 1024);

        // With the sun overhead, x is across its view and y along it; drifts are in margins.
        placement.Follow(new Vector3(across, along, 0f) * ShadowPlacement.Margin, Distance, sun, 1024);

        Assert.Equal(placements, placement.Placements);
    }

    [Fact]
    public void A_new_sun_or_map_size_places_a_new_box()
    {
        var placement = new ShadowPlacement();
        var sun = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        placement.Follow(Vector3.Zero, Distance, sun, 1024);

        // Centre, radius and sun are the same as before, so the map size alone causes the new box.
        Assert.True(placement.Follow(Vector3.Zero, Distance, sun, 2048));
        Assert.True(placement.Follow(Vector3.Zero, Distance, Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), 2048));
        // Repeating the last call exactly must keep the box, which shows that the new sun and size
        // were remembered.
        Assert.False(placement.Follow(Vector3.Zero, Distance, Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), 2048));
    }

    [Fact]
    public void Boxes_placed_at_different_spots_share_one_texel_grid()
    {
        var sun = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        var placement = new ShadowPlacement();
        placement.Follow(Vector3.Zero, Distance, sun, 1024);
        var a = placement.Box;
        // The uneven offsets are not chosen to fit whole texels, so the shared grid has to come
        // from the placement.
        Assert.True(placement.Follow(new Vector3(17.013f, 0.4f, 9.021f), Distance, sun, 1024));
        var b = placement.Box;

        // A fixed world point lands on the same fraction of a texel in both maps, so a moved box shifts no shadow edge.
        var point = new Vector3(3f, 0f, 12f);
        var pa = Texels(a, point);
        var pb = Texels(b, point);
        // Makes sure the box really moved; two identical boxes would pass the fraction checks
        // without proving anything.
        Assert.NotEqual(pa, pb);
        // Subtracting the rounded value leaves the offset from the nearest whole texel. Positions
        // 100.25 and 240.25 both leave 0.25, so they sit on the same grid although the boxes
        // differ.
        Assert.Equal(pa.X - MathF.Round(pa.X), pb.X - MathF.Round(pb.X), 2);
        Assert.Equal(pa.Y - MathF.Round(pa.Y), pb.Y - MathF.Round(pb.Y), 2);

        static Vector2 Texels(ShadowProjection box, Vector3 p)
        {
            var ndc = Ndc(box, p);
            // Maps -1 to 1 onto 0 to 1024 texels, so 512 is half the map size passed to Follow
            // above.
            return new Vector2(ndc.X + 1f, ndc.Y + 1f) * 512f;
        }
    }

    /// <summary>
    /// Projects a world point into the box's -1 to 1 cube; a point is covered by the map when all
    /// three components are in that range.
    /// </summary>
    private static Vector3 Ndc(ShadowProjection box, Vector3 point)
    {
        var clip = RaylibMatrix.Apply(box.ViewProjection, point);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>Points on a sphere: the six axis ends and the eight diagonal corners.</summary>
    private static IEnumerable<Vector3> Sphere(Vector3 centre, float radius)
    {
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            yield return centre + (axis * radius);
            yield return centre - (axis * radius);
        }

        foreach (var x in new[] { -1f, 1f })
        {
            foreach (var y in new[] { -1f, 1f })
            {
                foreach (var z in new[] { -1f, 1f })
                {
                    // Normalising puts the corner on the sphere. Without it the point would lie √3
                    // times the radius away, outside the region the box has to cover.
                    yield return centre + (Vector3.Normalize(new Vector3(x, y, z)) * radius);
                }
            }
        }
    }
}
