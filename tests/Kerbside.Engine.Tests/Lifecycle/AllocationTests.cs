using System.Collections;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Lifecycle;

public sealed class AllocationTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_steady_state_frame_allocates_nothing()
    {
        for (var i = 0; i < 1000; i++)
        {
            new GameObject("Busy").AddComponent<Busy>();
        }

        var timer = new GameObject("Timer").AddComponent<Busy>();
        timer.InvokeRepeating(nameof(Busy.Ping), 0.1f, 0.1f);
        timer.StartCoroutine(Busy.Forever());
        _host.Advance(1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Advance(1f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(timer.Pings >= 15);
    }

    private sealed class Busy : Behaviour
    {
        private float _sum;

        public int Pings { get; private set; }

        public void Ping() => Pings++;

        public static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        protected override void FixedUpdate() => _sum += Time.DeltaTime;

        protected override void Update() => _sum += Time.DeltaTime;
    }
}
