using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Course;

/// <summary>
/// The crash warning marker service on the scene object named "WarningHandler": it shows a marker
/// where the car touched an obstacle. Obstacles find it by that name at each crash; a scene
/// without it shows no marker.
/// </summary>
public interface IWarningMarker
{
    public const string ObjectName = "WarningHandler";

    /// <summary>Classic: a marker at <paramref name="point"/>, turned like the car, raised for an obstacle <paramref name="height"/> metres tall.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The obstacles and the scenes call it by this name.")]
    void showWarningGameplay1(Vector3 point, Quaternion rotation, float height, GameObject obstacle);

    /// <summary>Training and Modern: the same without the obstacle.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The obstacles and the scenes call it by this name.")]
    void showWarning(Vector3 point, Quaternion rotation, float height);

    /// <summary>The marker service of the running scene, or null when there is none.</summary>
    public static IWarningMarker? Find() => GameObject.Find(ObjectName)?.GetComponent<IWarningMarker>();
}
