/*
 * Recreates the car yard directly in a Jitter2 world, taking spots, sizes, mass and forces from
 * PhysicsScenes. The constructor places the floor, the static boxes and the car. Each Step then
 * pushes the car, advances the world and casts a ray down from each wheel offset, leaving the hit
 * count in WheelsOnGround.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Engine;
using Kerbside.Engine.Tests.Physics;

namespace Kerbside.Bench;

/// <summary>The <see cref="PhysicsScenes.CarYard"/> bodies and rays on a bare Jitter2 world: the baseline for the bridge's cost.</summary>
internal sealed class BareCarYard : IDisposable
{
    private readonly World _world = new();
    private readonly RigidBody _car;
    private readonly Jitter2.Collision.DynamicTree.RayCastFilterPre _notCar;
    private int _step;

    public BareCarYard(int staticBoxes = 300)
    {
        var floor = _world.CreateRigidBody();
        floor.AddShape(new BoxShape(400f, 1f, 400f));
        // The slab is 1 thick, so centring it at -0.5 puts its top face at y = 0.
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        foreach (var at in PhysicsScenes.BoxSpots(staticBoxes))
        {
            var box = _world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            box.Position = at;
            box.MotionType = MotionType.Static;
        }

        _car = _world.CreateRigidBody();
        var size = PhysicsScenes.CarSize;
        _car.AddShape(new BoxShape(size.X, size.Y, size.Z));
        _car.Position = PhysicsScenes.CarStart;
        _car.SetMassInertia(PhysicsScenes.CarMass);
        // Zero thresholds keep a slowly moving car from being put to sleep.
        _car.DeactivationThreshold = (0f, 0f);
        // Rejects the car's own shape, which a wheel ray could otherwise hit and count as ground.
        _notCar = proxy => proxy is not RigidBodyShape s || s.RigidBody != _car;
    }

    public int WheelsOnGround { get; private set; }

    public void Step(float dt = Time.DefaultFixedDeltaTime)
    {
        // Force times dt gives the impulse; the first call passes step 0.
        JVector impulse = PhysicsScenes.DriveForce(_step++) * dt;
        _car.ApplyImpulse(impulse);
        _world.Step(dt, false);
        var onGround = 0;
        foreach (var offset in PhysicsScenes.WheelOffsets)
        {
            // Uses the pose after the step, turning the offset with the car before adding its
            // position.
            JVector origin = (Vector3)_car.Position + Vector3.Transform(offset, (Quaternion)_car.Orientation);
            if (_world.DynamicTree.RayCast(origin, -JVector.UnitY, 2f, _notCar, null, out _, out _, out _))
            {
                onGround++;
            }
        }

        WheelsOnGround = onGround;
    }

    public void Dispose() => _world.Dispose();
}
