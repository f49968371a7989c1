using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Controls;

/// <summary>Turns its object about the world up axis, in place, at <see cref="speed"/> degrees per second.</summary>
public sealed class RotatingCamera : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float speed = 20f;

    protected override void Update() => Transform.RotateAround(Transform.Position, Vector3.UnitY, speed * Time.DeltaTime);
}
