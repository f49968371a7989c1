using System.Numerics;
using Kerbside.Content.Driving;
using Kerbside.Engine.Physics;
using Kerbside.Game.Play;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.Driving;

/// <summary>
/// The driving camera over a whole autopilot drive of every Classic level, with the smallest and
/// the largest car: after every frame nothing solid lies between the car and the camera, and the
/// camera stands clear of every collider, so no wall, shaft or deck ever cuts into the picture.
/// </summary>
public sealed class CameraClearanceTests
{
    /// <summary>What the camera keeps between itself and anything solid, less a little for the last frame's easing (m).</summary>
    private const float Clearance = 0.15f;

    public static TheoryData<int, int> ClassicLevelsAndCars() => SolvabilityTests.ClassicLevelsAndCars();

    [Theory]
    [MemberData(nameof(ClassicLevelsAndCars))]
    public void Nothing_solid_comes_between_the_car_and_the_camera_over_the_drive(int level, int car)
    {
        var hits = new RaycastHit[16];
        var near = new Collider[16];
        var frames = 0;
        string? first = null;
        var result = LevelDrive.Run(level, car, afterFrame: () =>
        {
            frames++;
            if (first is not null)
            {
                return;
            }

            var player = GameController.instance!.playerCar!;
            var camera = VehicleRegistry.Current!.ActiveCamera!;
            var body = player.GetComponent<Rigidbody>();
            var from = camera.FocusPoint;
            var to = camera.Transform.Position;
            var ray = to - from;
            var count = Physics.RaycastAll(from, Vector3.Normalize(ray), hits, ray.Length(), camera.BlockingLayers);
            for (var i = 0; i < count; i++)
            {
                if (hits[i].Rigidbody is not { } b || b != body)
                {
                    first = $"frame {frames}: the ray from the car at {from} to the camera at {to} meets {hits[i]}";
                    return;
                }
            }

            var touching = Physics.OverlapSphere(to, Clearance, near, camera.BlockingLayers);
            for (var i = 0; i < touching; i++)
            {
                if (near[i].AttachedRigidbody is not { } b || b != body)
                {
                    first = $"frame {frames}: the camera at {to} is within {Clearance} m of {near[i]}";
                    return;
                }
            }
        });

        Assert.True(result.IsClean, result.ToString());
        Assert.True(frames > 60, $"the drive ran {frames} frames");
        Assert.True(first is null, first);
    }
}
