using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Controls;

/// <summary>Swings its object round its parent car, 20 degrees per physics step's worth of time, after everything else has moved.</summary>
public sealed class RotatingCameraCarPark1 : Behaviour
{
    public const float DegreesPerSecondOfStep = 20f;

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public Transform? car;

    protected override void Start() => car = Transform.Parent;

    protected override void LateUpdate()
    {
        if (car is not null)
        {
            Transform.RotateAround(car.Position, Vector3.UnitY, DegreesPerSecondOfStep * Time.FixedDeltaTime);
        }
    }
}
