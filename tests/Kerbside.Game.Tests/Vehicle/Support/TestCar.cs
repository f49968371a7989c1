using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle.Support;

/// <summary>A plain car for controller tests: a body hull as large as its figures say, on a car controller, no model.</summary>
internal static class TestCar
{
    /// <summary>A mid-size car with the default figures.</summary>
    public static CarFigures MidSize { get; } = new() { Name = "Test car" };

    public static CarController Build(CarFigures? figures = null, Vector3 position = default, float yawDegrees = 0f)
    {
        figures ??= MidSize;
        var go = new GameObject(figures.Name) { Tag = "Player", Layer = CarController.VehicleLayer };
        go.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yawDegrees, 0f));
        go.AddComponent<Rigidbody>();
        go.AddComponent<ConvexMeshCollider>().Points = Hull(figures);
        return go.AddComponent(new CarController { Figures = figures });
    }

    /// <summary>A box from the ground clearance to the roof with its bottom ends bevelled, centred on the body.</summary>
    public static Vector3[] Hull(CarFigures figures)
    {
        var w = figures.Width / 2f;
        var front = (figures.Length / 2f) + figures.BodyOffset;
        var rear = -(figures.Length / 2f) + figures.BodyOffset;
        var bottom = figures.GroundClearance + 0.05f;
        var bumper = bottom + 0.25f;
        var top = figures.Height;
        const float bevel = 0.3f;
        return
        [
            new(w, bottom, front - bevel), new(-w, bottom, front - bevel), new(w, bottom, rear + bevel), new(-w, bottom, rear + bevel),
            new(w, bumper, front), new(-w, bumper, front), new(w, bumper, rear), new(-w, bumper, rear),
            new(w, top, front - 1f), new(-w, top, front - 1f), new(w, top, rear + 0.6f), new(-w, top, rear + 0.6f),
        ];
    }
}
