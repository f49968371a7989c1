using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>One contact point of a <see cref="PairRecord"/>; the normal points from B towards A.</summary>
internal struct RawContact
{
    public Vector3 Point;

    public Vector3 Normal;

    public float Separation;

    /// <summary>Normal impulse of the step, N·s.</summary>
    public float Impulse;
}
