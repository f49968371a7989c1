using Kerbside.Content.Tests.GamePlay;
using Kerbside.Engine;

namespace Kerbside.Content.Tests.Play;

/// <summary>
/// The gameplay rigs fail on a component that throws: the game logs it and plays on, as it
/// should for a player, but the test that ran it fails unless it said to expect that error.
/// </summary>
public sealed class RigErrorTests
{
    public static TheoryData<string> Rigs() => ["PlayRig", "CourseRig"];

    [Theory]
    [MemberData(nameof(Rigs))]
    public void A_thrown_update_fails_the_rig(string rig)
    {
        using var running = Start(rig);
        new GameObject("Broken sign").AddComponent<ThrowsInUpdate>();

        var e = Assert.Throws<UnexpectedErrorException>(() => running.Host.Advance(0.1f));

        Assert.StartsWith("Broken sign (ThrowsInUpdate).Update: System.InvalidOperationException: bulb", Assert.Single(e.Lines), StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Rigs))]
    public void An_expected_error_does_not_fail_the_rig(string rig)
    {
        using var running = Start(rig);
        using var expected = running.Host.ExpectError("InvalidOperationException: bulb");
        new GameObject("Broken sign").AddComponent<ThrowsInUpdate>();

        running.Host.Advance(0.1f);

        Assert.Equal(6, expected.Count);
    }

    private static Running Start(string rig) => rig == "PlayRig"
        ? new Running(new PlayRig(), r => ((PlayRig)r).Host)
        : new Running(new CourseRig(1), r => ((CourseRig)r).Host);

    private sealed class Running(IDisposable rig, Func<IDisposable, GameHost> host) : IDisposable
    {
        public GameHost Host => host(rig);

        public void Dispose() => rig.Dispose();
    }

    private sealed class ThrowsInUpdate : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("bulb");
    }
}
