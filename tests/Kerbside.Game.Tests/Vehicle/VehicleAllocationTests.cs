using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Game.Vehicle;
using static Kerbside.Game.Tests.Vehicle.VehicleTestYard;

namespace Kerbside.Game.Tests.Vehicle;

public sealed class VehicleAllocationTests : IDisposable
{
    private readonly GameHost _host = new(new HeadlessWindow(1280, 720));

    public VehicleAllocationTests()
    {
        PlayerPrefs.Store = PrefsStore.InMemory();
    }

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

        // Walls round the circle the car drives, so the camera's rays keep meeting something.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var wall = Wall(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 11f, new Vector3(6f, 3f, 0.4f));
            wall.Transform.Rotation = Angles.FromEuler(0f, a * Mathf.Rad2Deg, 0f);
        }

        var car = Car(new Vector3(0f, 0f, -6f), heading: 90f);
        var camera = DriveCamera(car);
        camera.FixedViewPoint = Point("Fixed point", new Vector3(0f, 4f, 0f));
        camera.CinematicViewPoint = Point("Cinematic point", new Vector3(4f, 3f, -9f));
        var registry = VehicleRegistry.Create(car, camera);
        var recorder = registry.Recorder!;
        Assert.True(camera.SetView(view));
        car.ThrottleInput = 0.35f;
        car.SteerInput = -0.35f;
        recorder.Record();
        RunOddFrames(100);

        var allocated = AllocatedOver(() => RunOddFrames(150));
        Assert.Equal(0, allocated);

        recorder.Record();
        recorder.Play();
        RunOddFrames(20);
        allocated = AllocatedOver(() => RunOddFrames(100));
        Assert.Equal(0, allocated);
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

    private static long AllocatedOver(Action run)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
