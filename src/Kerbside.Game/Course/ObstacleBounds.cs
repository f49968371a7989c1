using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Course;

/// <summary>World-space boxes round an obstacle, for placing the crash marker.</summary>
public static class ObstacleBounds
{
    /// <summary>
    /// The height in metres of the world box round the object's box collider, or of its mesh
    /// when it has no box collider; 0 with neither.
    /// </summary>
    public static float WorldHeight(GameObject obstacle)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        if (obstacle.GetComponent<BoxCollider>() is { } box)
        {
            return Height(box.Center - (box.Size / 2f), box.Center + (box.Size / 2f), obstacle.Transform.LocalToWorldMatrix);
        }

        if (obstacle.GetComponent<MeshRenderer>() is { Mesh: { } mesh })
        {
            return Height(mesh.BoundsMin, mesh.BoundsMax, obstacle.Transform.LocalToWorldMatrix);
        }

        return 0f;
    }

    private static float Height(Vector3 min, Vector3 max, in Matrix4x4 toWorld)
    {
        var e = (max - min) * 0.5f;

        // Row-vector matrices: the world Y of a local axis is its M?2 entry.
        return 2f * ((MathF.Abs(toWorld.M12) * e.X) + (MathF.Abs(toWorld.M22) * e.Y) + (MathF.Abs(toWorld.M32) * e.Z));
    }
}
