using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle.Support;

/// <summary>A plain car for controller tests: a body hull of the spec's size on a car controller, no model.</summary>
internal static class TestCar
{
    /// <summary>A mid-size car with the default spec.</summary>
    public static CarSpec MidSize { get; } = new() { Name = "Test car" };

    public static CarController Build(CarSpec? spec = null, Vector3 position = default, float yawDegrees = 0f)
    {
        spec ??= MidSize;
        var go = new GameObject(spec.Name) { Tag = "Player", Layer = CarController.VehicleLayer };
        go.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yawDegrees, 0f));
        go.AddComponent<Rigidbody>();
        go.AddComponent<ConvexMeshCollider>().Points = Hull(spec);
        return go.AddComponent(new CarController { Spec = spec });
    }

    /// <summary>A box from the ground clearance to the roof with its bottom ends bevelled, centred on the body.</summary>
    public static Vector3[] Hull(CarSpec spec)
    {
        var w = spec.Width / 2f;
        var front = (spec.Length / 2f) + spec.BodyOffset;
        var rear = -(spec.Length / 2f) + spec.BodyOffset;
        var bottom = spec.GroundClearance + 0.05f;
        var bumper = bottom + 0.25f;
        var top = spec.Height;
        const float bevel = 0.3f;
        return
        [
            new(w, bottom, front - bevel), new(-w, bottom, front - bevel), new(w, bottom, rear + bevel), new(-w, bottom, rear + bevel),
            new(w, bumper, front), new(-w, bumper, front), new(w, bumper, rear), new(-w, bumper, rear),
            new(w, top, front - 1f), new(-w, top, front - 1f), new(w, top, rear + 0.6f), new(-w, top, rear + 0.6f),
        ];
    }
}
