using System.Numerics;

namespace Kerbside.Game.Vehicle;

/// <summary>Where a car's body was at the start of one physics step of a replay take: world position (metres) and rotation.</summary>
public readonly record struct ReplayPoseSample(Vector3 Position, Quaternion Rotation);
