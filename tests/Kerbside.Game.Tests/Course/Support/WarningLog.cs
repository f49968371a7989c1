using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Course;

namespace Kerbside.Game.Tests.Course.Support;

/// <summary>A "WarningHandler" that writes down the markers it was asked to show.</summary>
internal sealed class WarningLog : Behaviour, IWarningMarker
{
    public List<(Vector3 Point, float Height, GameObject? Obstacle)> Shown { get; } = [];

    public void showWarningGameplay1(Vector3 point, Quaternion rotation, float height, GameObject obstacle) => Shown.Add((point, height, obstacle));

    public void showWarning(Vector3 point, Quaternion rotation, float height) => Shown.Add((point, height, null));
}
