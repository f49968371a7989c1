using System.Numerics;

namespace Kerbside.Game.Vehicle;

/// <summary>A car body's world velocities in one physics step of a replay take: linear in m/s, angular in rad/s.</summary>
public readonly record struct ReplayVelocitySample(Vector3 Linear, Vector3 Angular);
