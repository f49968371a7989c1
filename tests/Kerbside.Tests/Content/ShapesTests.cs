/*
 * Checks the generated meshes as geometry: winding, normals, bounds, triangle counts, caching and
 * refused sizes. The winding test runs over the meshes in AllShapes, so a new kind of shape is
 * covered there once it is added to that list. The other tests call the factory methods directly
 * with sizes whose results can be worked out by hand.
 */
using System.Numerics;
using Kerbside.Content.Meshes;
using Kerbside.Engine.Rendering;

namespace Kerbside.Tests.Content;

public sealed class ShapesTests
{
    public static TheoryData<string, Mesh> AllShapes => new()
    {
        { "box", Shapes.Box(2f, 1f, 4f) },
        { "plane", Shapes.Plane(3f, 5f) },
        { "cylinder", Shapes.Cylinder(0.5f, 2f) },
        { "coarse cylinder", Shapes.Cylinder(1f, 0.2f, 5) },
        { "cone", Shapes.Cone(0.3f, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Every_triangle_faces_outward_counter_clockwise(string shape, Mesh mesh)
    {
        // The middle of the bounds serves as an inside point. That works for convex solids such as
        // these; a hollow or bent shape could have correct faces that point towards it.
        var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
        var i = mesh.Indices;
        for (var t = 0; t < i.Length; t += 3)
        {
            var a = mesh.Vertices[i[t]];
            var b = mesh.Vertices[i[t + 1]];
            var c = mesh.Vertices[i[t + 2]];
            // The order of the corners sets the sign. With a at the origin, b at (0,0,1) and c at
            // (1,0,0), the cross product is (0,1,0), facing up; swapping b and c turns it down.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: triangle {t / 3} is degenerate");

            // Counter-clockwise seen from outside: the winding normal points away from the middle
            // (a flat plane has no inside, so it must face up), and agrees with the vertex normals.
            var mid = (a + b + c) / 3f;
            var outward = mesh.Name.StartsWith("Plane", StringComparison.Ordinal) ? Vector3.UnitY : mid - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape}: triangle {t / 3} faces inward");
            foreach (var v in new[] { i[t], i[t + 1], i[t + 2] })
            {
                Assert.True(Vector3.Dot(face, mesh.Normals[v]) > 0f, $"{shape}: triangle {t / 3} disagrees with its normals");
                Assert.Equal(1f, mesh.Normals[v].Length(), 4);
            }
        }
    }

    [Fact]
    public void A_box_has_the_size_asked_for_centred_on_its_origin()
    {
        var box = Shapes.Box(new Vector3(1.8f, 0.6f, 4.2f));

        Assert.Equal(new Vector3(-0.9f, -0.3f, -2.1f), box.BoundsMin);
        Assert.Equal(new Vector3(0.9f, 0.3f, 2.1f), box.BoundsMax);
        // Six faces of two triangles each.
        Assert.Equal(12, box.TriangleCount);
    }

    [Theory]
    [InlineData(0.5f, 2f, 24)]
    [InlineData(0.33f, 0.24f, 8)]
    public void A_cylinder_spans_its_radius_and_height(float radius, float height, int segments)
    {
        var mesh = Shapes.Cylinder(radius, height, segments);

        Assert.Equal(height / 2f, mesh.BoundsMax.Y, 5);
        Assert.Equal(-height / 2f, mesh.BoundsMin.Y, 5);
        // The bound equals the radius only if a rim vertex lies on the Z axis, so a segment count
        // such as 5 could fall short of it.
        Assert.Equal(radius, mesh.BoundsMax.Z, 5);
        Assert.All(mesh.Vertices, v => Assert.True(new Vector2(v.X, v.Z).Length() <= radius + 1e-5f));
        // Each segment has two side triangles and one in each cap, so 24 segments give 48 + 24 +
        // 24 = 96.
        Assert.Equal(segments * 4, mesh.TriangleCount);
    }

    [Fact]
    public void The_same_shape_is_built_once_and_shared()
    {
        Assert.Same(Shapes.Box(1f, 2f, 3f), Shapes.Box(new Vector3(1f, 2f, 3f)));
        Assert.Same(Shapes.Cylinder(0.2f, 1f), Shapes.Cylinder(0.2f, 1f));
        Assert.NotSame(Shapes.Box(1f, 2f, 3f), Shapes.Box(3f, 2f, 1f));
        // The segment count must be part of the cache key, or a caller could get a mesh of the
        // wrong smoothness.
        Assert.NotSame(Shapes.Cylinder(0.2f, 1f, 8), Shapes.Cylinder(0.2f, 1f, 9));
    }

    [Fact]
    public void Nonsense_sizes_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Shapes.Box(-1f, 1f, 1f));
        // NaN makes every ordered comparison false, so a plain "less than or equal to zero" check
        // would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Shapes.Plane(float.NaN, 1f));
        // Two segments enclose no area.
        Assert.Throws<ArgumentOutOfRangeException>(() => Shapes.Cylinder(1f, 1f, 2));
    }
}
