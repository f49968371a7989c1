/*
 * Checks that a dropped box settles on the floor without drifting and falls asleep exactly when
 * KeepAwake is off.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public sealed class RestingTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropped_box_comes_to_rest_on_the_floor_and_stays_within_a_centimetre(bool keepAwake)
    {
        PhysicsScenes.Floor();
        var box = PhysicsScenes.Crate("Box", new Vector3(0f, 2f, 0f), Vector3.One);
        box.KeepAwake = keepAwake;

        // The 1.5 m fall takes about 0.55 s, leaving the rest for settling.
        _host.Advance(2f);
        var settled = box.Position;
        // Half the box's height is 0.5; the range lets it sink in by 3 cm.
        Assert.InRange(settled.Y, 0.47f, 0.51f);

        _host.Advance(5f);
        Assert.True(Vector3.Distance(settled, box.Position) < 0.01f, $"drifted from {settled} to {box.Position}");
        Assert.Equal(box.Position, box.Transform.Position);
        Assert.Equal(!keepAwake, box.IsSleeping);
    }
}
