/*
 * Checks from two sides that a failed physics step delivers no events. Two tests make a real
 * PhysicsWorld throw through StepFault and compare the length of an event log before and after.
 * The third gives the host a fake physics system that notes which steps were followed by a
 * dispatch. The host runs each test's frames and logs a step's exception as an error instead of
 * letting it out of RunFrame.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>A physics step that throws part-way delivers none of its events: they describe a world that was never finished.</summary>
public sealed class FailedStepTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_frame_of_a_step_that_throws_delivers_no_events_and_the_next_steps_deliver_again()
    {
        var (world, log) = CrateEnteringBay();
        using var expected = _host.ExpectError("Physics step");
        // The log already holds the enter event from the setup, so the checks compare against this
        // count, not zero.
        var before = log.Log.Count;
        world.StepFault = static () => throw new InvalidOperationException("the solver gave up");

        _host.RunFrame(Time.FixedDeltaTime);

        Assert.Equal(before, log.Log.Count);
        Assert.Equal(1, expected.Count);

        // The fault stays set until cleared, and would make the next frame's step throw too.
        world.StepFault = null;
        _host.RunFrame(Time.FixedDeltaTime);
        Assert.True(log.Log.Count > before, "the steps after the failed one deliver their events");
    }

    [Fact]
    public void A_step_that_throws_leaves_nothing_for_a_later_dispatch()
    {
        var (world, log) = CrateEnteringBay();
        var before = log.Log.Count;
        world.StepFault = static () => throw new InvalidOperationException("the solver gave up");

        // Called without the host, so the exception reaches the test, and the dispatch below runs
        // even though the step failed. Events kept from that step would lengthen the log.
        Assert.Throws<InvalidOperationException>(() => world.Step(Time.FixedDeltaTime));
        world.DispatchEvents();

        Assert.Equal(before, log.Log.Count);
    }

    [Fact]
    public void The_host_dispatches_no_events_after_a_physics_system_that_throws()
    {
        var physics = new FailingPhysics();
        _host.Physics = physics;
        using var expected = _host.ExpectError("Physics step: System.InvalidOperationException: step 2");

        _host.RunFrame(Time.FixedDeltaTime);
        physics.FailNext = true;
        _host.RunFrame(Time.FixedDeltaTime);
        physics.FailNext = false;
        _host.RunFrame(Time.FixedDeltaTime);

        // Each frame runs one step: step 1 is dispatched, step 2 throws and is skipped, step 3 is
        // dispatched.
        Assert.Equal([1, 3], physics.Dispatched);
        Assert.Equal(1, expected.Count);
    }

    /// <summary>A crate resting in a trigger, so every step has a trigger event to give.</summary>
    private (PhysicsWorld World, EventRecorder Log) CrateEnteringBay()
    {
        PhysicsScenes.Floor();
        var bay = PhysicsScenes.Trigger("Bay", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var crate = PhysicsScenes.Crate("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        crate.KeepAwake = true;
        var log = bay.AddComponent<EventRecorder>();
        _host.Advance(0.5f);
        // Proves the crate is detected in the bay before any fault is set; otherwise an unchanged
        // log would prove nothing.
        Assert.Equal(1, log.Count("TriggerEnter Crate"));
        return (PhysicsWorld.Install(_host), log);
    }

    private sealed class FailingPhysics : IPhysicsSystem
    {
        private int _steps;

        public bool FailNext { get; set; }

        public List<int> Dispatched { get; } = [];

        public void Step(float deltaSeconds)
        {
            // Counted before the throw, so a failed step uses up its number and leaves a gap in
            // Dispatched.
            _steps++;
            if (FailNext)
            {
                throw new InvalidOperationException($"step {_steps}");
            }
        }

        public void DispatchEvents() => Dispatched.Add(_steps);
    }
}
