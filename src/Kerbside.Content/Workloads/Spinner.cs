using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Content.Workloads;

/// <summary>Turns its object about +Y every frame: the stand-in for a typical small per-frame component.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Turning speed in degrees per second of game time.</summary>
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Mathf.Deg2Rad * Time.DeltaTime);
}
