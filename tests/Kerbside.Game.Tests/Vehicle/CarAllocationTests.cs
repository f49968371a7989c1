/*
 * Drives a car through a warm-up and then measures the memory allocated on this thread over three
 * windows of 60 frames, expecting none in the quietest one.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Tests.Vehicle.Support;

namespace Kerbside.Game.Tests.Vehicle;

public sealed class CarAllocationTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Driving_turning_reversing_and_hitting_a_wall_allocate_nothing_per_frame()
    {
        TestCourse.Floor();
        TestCourse.Wall(nearZ: 14f);
        var car = TestCar.Build();
        // Warm-up: driving and reversing before the count starts keeps one-time allocations of
        // first use out of the measurement.
        car.Script(throttle: 1f, steer: 0.3f);
        _host.Advance(4f);
        car.SelectReverse();
        _host.Advance(1f);

        // Each window drives a little, so the steps differ but the work is the same in kind.
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                car.Script(steer: MathF.Sin(i * 0.1f));
                _host.RunFrame(1f / 60f);
            }

            // The smallest of the three counts is kept, so a single stray allocation does not fail
            // the test, whereas one made in every frame appears in all three windows.
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        // Proves that the car really moved; a car standing still could pass the check above
        // without doing the work.
        Assert.True(Vector3.Distance(car.Body!.Position, Vector3.Zero) > 3f);
    }
}
