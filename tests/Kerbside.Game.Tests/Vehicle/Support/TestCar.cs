using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle.Support;

/// <summary>A plain car for controller tests: a body hull of the specs's size on a car controller, no model.</summary>
internal static class TestCar
{
    /// <summary>A mid-size car with the default specs.</summary>
    public static CarSpec MidSize { get; } = new() { Name = "Test car" };

    public static CarController Build(CarSpec? specs = null, Vector3 position = default, float yawDegrees = 0f)
    {
        specs ??= MidSize;
        var go = new GameObject(specs.Name) { Tag = "Player", Layer = CarController.VehicleLayer };
        go.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yawDegrees, 0f));
        go.AddComponent<Rigidbody>();
        go.AddComponent<ConvexMeshCollider>().Points = Hull(specs);
        return go.AddComponent(new CarController { Specs = specs });
    }

    /// <summary>A box from the ground clearance to the roof with its bottom ends bevelled, centred on the body.</summary>
    public static Vector3[] Hull(CarSpec specs)
    {
        var w = specs.Width / 2f;
        var front = (specs.Length / 2f) + specs.BodyOffset;
        var rear = -(specs.Length / 2f) + specs.BodyOffset;
        var bottom = specs.GroundClearance + 0.05f;
        var bumper = bottom + 0.25f;
        var top = specs.Height;
        const float bevel = 0.3f;
        return
        [
            new(w, bottom, front - bevel), new(-w, bottom, front - bevel), new(w, bottom, rear + bevel), new(-w, bottom, rear + bevel),
            new(w, bumper, front), new(-w, bumper, front), new(w, bumper, rear), new(-w, bumper, rear),
            new(w, top, front - 1f), new(-w, top, front - 1f), new(w, top, rear + 0.6f), new(-w, top, rear + 0.6f),
        ];
    }
}
