using System.Numerics;
using Kerbside.Content.Meshes;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Levels;

/// <summary>
/// A railing's own mesh: posts every couple of metres along its length, a top rail, a mid rail
/// and a kick rail, centred on the railing's collider box (width across, height, length along).
/// One mesh per size and colour, shared by every railing of that size.
/// </summary>
internal static class RailingMeshes
{
    private const float PostSpacing = 2.4f;

    private static readonly Dictionary<(Vector3 Size, Color Colour), Mesh> Cache = [];
    private static readonly Lock Gate = new();

    public static Mesh For(Vector3 size, Color colour)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue((size, colour), out var mesh))
            {
                mesh = Build(size, colour);
                Cache.Add((size, colour), mesh);
            }

            return mesh;
        }
    }

    private static Mesh Build(Vector3 size, Color colour)
    {
        var parts = new DecorationMesh("Railing");
        var posts = Math.Max(2, (int)MathF.Ceiling(size.Z / PostSpacing) + 1);
        var post = Shapes.Box(0.08f, size.Y, 0.08f);
        for (var k = 0; k < posts; k++)
        {
            parts.Add(post, new Vector3(0f, 0f, (size.Z * k / (posts - 1)) - (size.Z / 2f)), 0f, colour);
        }

        var top = size.Y / 2f;
        parts.Add(Shapes.Box(0.09f, 0.07f, size.Z), new Vector3(0f, top - 0.035f, 0f), 0f, colour);
        parts.Add(Shapes.Box(0.05f, 0.05f, size.Z), new Vector3(0f, top - (size.Y * 0.5f), 0f), 0f, colour);
        parts.Add(Shapes.Box(0.05f, 0.05f, size.Z), new Vector3(0f, top - (size.Y * 0.85f), 0f), 0f, colour);
        return parts.Finish()[0];
    }
}
