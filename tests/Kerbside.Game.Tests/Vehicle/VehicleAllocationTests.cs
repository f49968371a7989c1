using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;
using static Kerbside.Game.Tests.Vehicle.VehicleTestYard;

namespace Kerbside.Game.Tests.Vehicle;

public sealed class VehicleAllocationTests : IDisposable
{
    private readonly GameHost _host = new(new HeadlessWindow(1280, 720));

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(VehicleCameraView.Chase)]
    [InlineData(VehicleCameraView.Hood)]
    [InlineData(VehicleCameraView.Wheel)]
    [InlineData(VehicleCameraView.Fixed)]
    [InlineData(VehicleCameraView.Cinematic)]
    [InlineData(VehicleCameraView.Top)]
    public void Following_recording_and_replaying_a_drive_allocate_nothing_per_frame(VehicleCameraView view)
    {
        Ground();

        // Walls round the tight circle the car drives, close enough for the camera's rays to meet them but never touched by the car.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var wall = Wall(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 11f, new Vector3(6f, 3f, 0.4f));
            wall.Transform.Rotation = Angles.FromEuler(0f, a * Mathf.Rad2Deg, 0f);
        }

        var car = Car(Vector3.Zero, heading: 90f);
        var camera = DriveCamera(car);
        camera.FixedViewPoint = Point("Fixed point", new Vector3(0f, 4f, 0f));
        camera.CinematicViewPoint = Point("Cinematic point", new Vector3(4f, 3f, -9f));
        var registry = VehicleRegistry.Create(car, camera);
        var recorder = registry.Recorder!;
        Assert.True(camera.SetView(view));
        car.Script(throttle: 0.3f, steer: -1f);
        recorder.Record();
        RunOddFrames(100);

        Assert.Equal(0, QuietestWindow(windows: 3, pairs: 50));

        recorder.Record();
        recorder.Play();
        RunOddFrames(20);
        Assert.Equal(0, QuietestWindow(windows: 3, pairs: 30));
        Assert.True(recorder.IsPlaying);
        Assert.Equal(view, camera.CurrentView);
    }

    /// <summary>Frame pairs of 1/144 s and 1/40 s, so that some frames run no physics step and some two.</summary>
    private void RunOddFrames(int pairs)
    {
        for (var i = 0; i < pairs; i++)
        {
            _host.RunFrame(1f / 144f);
            _host.RunFrame(1f / 40f);
        }
    }

    /// <summary>
    /// Bytes allocated in the quietest of a few runs of frames. Something allocated every frame
    /// shows in each of them; a shared pool refilled after another test's collection, in one.
    /// </summary>
    private long QuietestWindow(int windows, int pairs)
    {
        var quietest = long.MaxValue;
        for (var w = 0; w < windows; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            RunOddFrames(pairs);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return quietest;
    }
}
