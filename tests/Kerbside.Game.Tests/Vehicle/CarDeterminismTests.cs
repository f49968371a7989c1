/*
 * Runs a scripted drive twice, in separate hosts, and compares the final poses exactly. Inputs
 * builds one input per frame, and Run lays the course, lets the car settle, and applies each input
 * before stepping one frame. The second test changes a single frame, which shows that the end pose
 * really depends on the inputs.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>The same inputs, frame by frame, drive the car along the same path to the same bit.</summary>
public sealed class CarDeterminismTests
{
    [Fact]
    public void Two_runs_of_one_input_list_end_at_the_same_pose_bit_for_bit()
    {
        var inputs = Inputs();
        var first = Run(inputs);
        var second = Run(inputs);

        Assert.Equal(first.Position, second.Position);
        Assert.Equal(first.Rotation, second.Rotation);
        // Guards against a false pass: two cars that never moved would also have equal poses.
        Assert.True(Vector3.Distance(first.Position, Vector3.Zero) > 10f, $"the drive went nowhere: {first.Position}");
    }

    [Fact]
    public void One_changed_input_changes_where_the_drive_ends()
    {
        var inputs = Inputs();
        var first = Run(inputs);
        // Frame 200 is t = 3.33 s, inside the braking phase, where steer goes from 0 to 0.5. The
        // array is changed in place, so the first run has to be finished by now.
        inputs[200] = inputs[200] with { Steer = inputs[200].Steer + 0.5f };
        var second = Run(inputs);

        Assert.NotEqual(first.Position, second.Position);
    }

    private static Frame[] Inputs()
    {
        // Ten seconds: away with a weave, a hard stop, reverse on the lever with full lock, drive again.
        var frames = new Frame[600];
        for (var i = 0; i < frames.Length; i++)
        {
            var t = i / 60f;
            // The arms are tried in order, so each needs only its upper bound: frames 0-179,
            // 180-269, 270-419 and 420-599.
            frames[i] = t switch
            {
                < 3f => new Frame(1f, 0f, MathF.Sin(t * 2f), false),
                < 4.5f => new Frame(0f, 1f, 0f, false),
                < 7f => new Frame(0.8f, 0f, -1f, true),
                _ => new Frame(1f, 0f, 0.4f, false),
            };
        }

        return frames;
    }

    private static (Vector3 Position, Quaternion Rotation) Run(Frame[] frames)
    {
        // A host per run keeps physics state from leaking into the next one. The returned pose is
        // read before the host is disposed.
        using var host = new GameHost();
        TestCourse.Floor();
        TestCourse.Wall(nearZ: 40f);
        var car = TestCar.Build(yawDegrees: 10f);
        host.Advance(0.5f);
        foreach (var frame in frames)
        {
            if (frame.Reverse)
            {
                car.SelectReverse();
            }
            else
            {
                car.SelectDrive();
            }

            car.Script(throttle: frame.Throttle, brake: frame.Brake, steer: frame.Steer);
            host.RunFrame(1f / 60f);
        }

        return (car.Body!.Position, car.Body.Rotation);
    }

    private readonly record struct Frame(float Throttle, float Brake, float Steer, bool Reverse);
}
