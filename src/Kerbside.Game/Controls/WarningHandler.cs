using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Course;

namespace Kerbside.Game.Controls;

/// <summary>
/// The crash warning markers, on the scene object named "WarningHandler": a copy of the
/// <see cref="warning"/> template over the point where the car touched an obstacle, turned like
/// the car, gone 3 s later. Several can be up at once.
/// </summary>
public sealed class WarningHandler : Behaviour, IWarningMarker
{
    /// <summary>Seconds a marker stays.</summary>
    public const float MarkerSeconds = 3f;

    /// <summary>The marker template (kept inactive); each warning shows an active copy.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? warning;

    /// <summary>Where <see cref="showWarning"/> puts a marker: over the contact point, half a metre above an obstacle <paramref name="size"/> metres tall.</summary>
    public static Vector3 MarkerPoint(Vector3 pos, float size) => new(pos.X, size + 0.5f, pos.Z);

    /// <summary>Where <see cref="showWarningGameplay1"/> puts it: a metre above the top of <paramref name="obj"/>, <paramref name="size"/> metres tall from its origin.</summary>
    public static Vector3 MarkerPoint(Vector3 pos, float size, GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return new(pos.X, obj.Transform.Position.Y + size + 1f, pos.Z);
    }

    public void showWarning(Vector3 point, Quaternion rotation, float height) => Show(MarkerPoint(point, height), rotation);

    public void showWarningGameplay1(Vector3 point, Quaternion rotation, float height, GameObject obstacle)
    {
        if (obstacle is null)
        {
            showWarning(point, rotation, height);
            return;
        }

        Show(MarkerPoint(point, height, obstacle), rotation);
    }

    private void Show(Vector3 position, Quaternion rotation)
    {
        if (warning is null)
        {
            return;
        }

        var copy = Copy(warning, null);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        StartCoroutine(DestroyLater(copy));
    }

    /// <summary>The template's tree again: names, local poses and mesh renderers (a marker is only drawn, it has no collider).</summary>
    private static GameObject Copy(GameObject source, Transform? parent)
    {
        var copy = new GameObject(source.Name, parent) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActive(source.ActiveSelf || parent is null);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (source.GetComponent<MeshRenderer>() is { } renderer)
        {
            copy.AddComponent(new MeshRenderer(renderer.Mesh!, renderer.Material!) { CastShadows = renderer.CastShadows });
        }

        foreach (var child in source.Transform.Children)
        {
            Copy(child.GameObject, copy.Transform);
        }

        return copy;
    }

    private static IEnumerator DestroyLater(GameObject marker)
    {
        yield return new WaitForSeconds(MarkerSeconds);
        if (!marker.IsDestroyed)
        {
            GameObject.Destroy(marker);
        }
    }
}
