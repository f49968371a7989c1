/*
 * Runs the same crash scene twice and requires exactly equal results. Run builds the scene in a
 * fresh host, applies forces that depend only on the step number, and flattens the final poses
 * into an array. The array also holds the car's event count, so a differing event history fails
 * too.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void Two_runs_of_the_same_scene_and_forces_end_in_bit_identical_poses()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.Length, second.Length);
        for (var i = 0; i < first.Length; i++)
        {
            // Comparing bits allows no tolerance and even tells 0 from −0.
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i]), BitConverter.SingleToInt32Bits(second[i]));
        }

        // The scene really moved: the car left its start and the stack was knocked about.
        Assert.True(MathF.Abs(first[2] - PhysicsScenes.CarStart.Z) > 1f);
    }

    /// <summary>A car pushed into a stack of crates with a changing force; returns every pose component and the event count.</summary>
    private static float[] Run()
    {
        // Disposing the host at the end of the run keeps the second one from inheriting its
        // objects.
        using var host = new GameHost();
        PhysicsScenes.Floor();
        var car = PhysicsScenes.Crate("Car", PhysicsScenes.CarStart, PhysicsScenes.CarSize, PhysicsScenes.CarMass);
        car.KeepAwake = true;
        var log = car.GameObject.AddComponent<EventRecorder>();
        var crates = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
        {
            // Three crates per layer, four layers, centred on x = −6. Crate 4 has i % 3 = 1 and i
            // / 3 = 1, so it sits at x = −6, y = 1.55.
            crates.Add(PhysicsScenes.Crate("Crate" + i, new Vector3(-6f + ((i % 3) * 1.1f) - 1.1f, 0.5f + ((i / 3) * 1.05f), 6f), Vector3.One, 20f));
        }

        for (var step = 0; step < 400; step++)
        {
            car.AddForce(new Vector3(MathF.Sin(step * 0.05f) * 2000f, 0f, step < 200 ? 9000f : -4000f));
            if (step == 150)
            {
                // The impulse acts away from the car's position, so it adds spin as well as lift.
                car.ApplyImpulse(new Vector3(0f, 3000f, 0f), car.Position + new Vector3(0.5f, 0f, 1f));
            }

            host.RunFrame(Time.FixedDeltaTime);
        }

        var values = new List<float>();
        foreach (var body in crates.Prepend(car))
        {
            var p = body.Position;
            var q = body.Rotation;
            values.AddRange([p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]);
        }

        values.Add(log.Log.Count);
        return [.. values];
    }
}
