/*
 * Builds two double-sided meshes in code, a rectangle and a flat ring, each on the first read of
 * its property. Later reads return the same Mesh instance, so a change made to it reaches every
 * user. Both builders give each side its own vertices, because a vertex holds one normal and the
 * two sides face opposite ways.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Course;

/// <summary>The small meshes of the course effects, built once and shared by every effect.</summary>
internal static class EffectMeshes
{
    private static readonly Lazy<Mesh> LazyCard = new(BuildCard);
    private static readonly Lazy<Mesh> LazyRing = new(BuildRing);

    /// <summary>A confetti card, 1 × 0.6 units in the XY plane, seen from both sides.</summary>
    public static Mesh Card => LazyCard.Value;

    /// <summary>A flat ring in the XZ plane, radius 0.8 to 1, seen from both sides.</summary>
    public static Mesh Ring => LazyRing.Value;

    private static Mesh BuildCard()
    {
        const float w = 0.5f;
        const float h = 0.3f;
        // Runs round the rectangle from the lower left, so corner i and its copy at i + 4 share a
        // position and a UV.
        Vector3[] corners = [new(-w, -h, 0f), new(w, -h, 0f), new(w, h, 0f), new(-w, h, 0f)];
        var vertices = new Vector3[8];
        var normals = new Vector3[8];
        var uvs = new Vector2[8];
        for (var i = 0; i < 4; i++)
        {
            vertices[i] = corners[i];
            vertices[i + 4] = corners[i];
            normals[i] = -Vector3.UnitZ;
            normals[i + 4] = Vector3.UnitZ;
            uvs[i] = uvs[i + 4] = new Vector2(i is 1 or 2 ? 1f : 0f, i >= 2 ? 1f : 0f);
        }

        // The first two triangles wind counter-clockwise seen from -Z, the last two from +Z,
        // matching their normals; reordering the corners would break this.
        ushort[] indices = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7];
        return new Mesh("BayConfetti", vertices, normals, uvs, indices);
    }

    private static Mesh BuildRing()
    {
        const int segments = 40;
        const float inner = 0.8f;
        var vertices = new Vector3[segments * 4];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        // Four triangles per segment, two for each face: 40 segments give 160 vertices and 480
        // indices. Vertex numbers must fit a ushort, which caps segments at 16384.
        var indices = new ushort[segments * 12];
        for (var s = 0; s < segments; s++)
        {
            var angle = s * MathF.Tau / segments;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var v = s * 4;
            // Offsets 0 and 1 are the upper face's inner and outer points, 2 and 3 the lower
            // face's; the indices below rely on this order.
            vertices[v] = vertices[v + 2] = direction * inner;
            vertices[v + 1] = vertices[v + 3] = direction;
            normals[v] = normals[v + 1] = Vector3.UnitY;
            normals[v + 2] = normals[v + 3] = -Vector3.UnitY;
            var u = (float)s / segments;
            uvs[v] = uvs[v + 2] = new Vector2(u, 0f);
            uvs[v + 1] = uvs[v + 3] = new Vector2(u, 1f);

            // First vertex of the next segment; the remainder closes the ring, so segment 39 joins
            // back to vertex 0 instead of 160, which is past the end.
            var n = ((s + 1) % segments) * 4;
            var k = s * 12;

            // Upper face counter-clockwise seen from above, lower face the other way round.
            indices[k] = (ushort)v;
            indices[k + 1] = (ushort)n;
            indices[k + 2] = (ushort)(v + 1);
            indices[k + 3] = (ushort)(v + 1);
            indices[k + 4] = (ushort)n;
            indices[k + 5] = (ushort)(n + 1);
            indices[k + 6] = (ushort)(v + 2);
            indices[k + 7] = (ushort)(v + 3);
            indices[k + 8] = (ushort)(n + 2);
            indices[k + 9] = (ushort)(v + 3);
            indices[k + 10] = (ushort)(n + 3);
            indices[k + 11] = (ushort)(n + 2);
        }

        return new Mesh("BayGlowRing", vertices, normals, uvs, indices);
    }
}
