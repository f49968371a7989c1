/*
 * Checks when trigger volumes report enter, stay and exit, and to whom. Tests place a trigger and
 * usually a body, attach an EventRecorder to the objects whose events matter, advance the GameHost
 * and then read the recorded strings, which pair an event with the other object's name. Recorders
 * and layers are set before time advances, because events are raised while the simulation runs.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_body_passing_through_a_trigger_enters_stays_and_exits_without_being_slowed()
    {
        var bay = PhysicsScenes.Trigger("Bay", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var bayLog = bay.AddComponent<EventRecorder>();
        // The bay spans x from 4 to 6 and the car is 1 wide, so they overlap while the car's
        // centre goes from 3.5 to 6.5. At 5 units per second that is from 0.7 s to 1.3 s, well
        // inside the 3 s run.
        var car = PhysicsScenes.Floating("Car", Vector3.Zero, Vector3.One, new Vector3(5f, 0f, 0f));
        var carLog = car.GameObject.AddComponent<EventRecorder>();

        _host.Advance(3f);

        Assert.Equal(1, carLog.Count("TriggerEnter Bay"));
        Assert.Equal(1, carLog.Count("TriggerExit Bay"));
        Assert.True(carLog.Count("TriggerStay Bay") >= 10);
        Assert.Equal("TriggerEnter Bay", carLog.Log[0]);
        Assert.Equal("TriggerExit Bay", carLog.Log[^1]);
        Assert.Equal(carLog.Log.Count, bayLog.Log.Count);
        Assert.Equal(1, bayLog.Count("TriggerEnter Car"));
        Assert.Equal(1, bayLog.Count("TriggerExit Car"));
        Assert.DoesNotContain(carLog.Log, e => e.StartsWith("Collision", StringComparison.Ordinal));
        Assert.Equal(5f, car.Velocity.X, 1e-3f);
        // Unslowed, the car covers 5 * 3 = 15; the tolerance of 0.15 allows for about one step
        // more or less.
        Assert.Equal(15f, car.Position.X, 0.15f);
    }

    [Theory]
    [InlineData("deactivate the car")]
    [InlineData("destroy the car")]
    [InlineData("disable the car's collider")]
    [InlineData("deactivate the bay")]
    public void Leaving_the_world_inside_a_trigger_raises_exit_on_the_side_that_remains(string action)
    {
        PhysicsScenes.Floor();
        var bay = PhysicsScenes.Trigger("Bay", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var bayLog = bay.AddComponent<EventRecorder>();
        var car = PhysicsScenes.Crate("Car", new Vector3(0f, 0.5f, 0f), Vector3.One);
        car.KeepAwake = true;
        var carLog = car.GameObject.AddComponent<EventRecorder>();
        _host.Advance(0.5f);
        Assert.Equal(1, bayLog.Count("TriggerEnter Car"));

        // Only "deactivate the bay" leaves the car as the listener. The other actions take the car
        // or its collider out, so the exit is expected in the bay's log, including when the car
        // object itself stays active.
        var remaining = action.EndsWith("bay", StringComparison.Ordinal) ? carLog : bayLog;
        var expected = remaining == carLog ? "TriggerExit Bay" : "TriggerExit Car";
        // Each InlineData string needs a matching case here: an unmatched one would change
        // nothing, and the exit count below would fail.
        switch (action)
        {
            case "deactivate the car": car.GameObject.SetActive(false); break;
            case "destroy the car": GameObject.Destroy(car.GameObject); break;
            case "disable the car's collider": car.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate the bay": bay.SetActive(false); break;
        }

        _host.Advance(0.5f);

        Assert.Equal(1, remaining.Count(expected));
        // The car also touches the floor, so its log may end with collision entries; only the
        // trigger entries are compared.
        Assert.Equal(expected, remaining.Log.Last(e => e.StartsWith("Trigger", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside()
    {
        PhysicsScenes.Floor();
        var bay = PhysicsScenes.Trigger("Bay", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var bayLog = bay.AddComponent<EventRecorder>();
        var crate = PhysicsScenes.Crate("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);

        _host.Advance(5f);

        // The precondition of the test: if the crate were still awake, the missing exit would say
        // nothing about sleeping bodies.
        Assert.True(crate.IsSleeping);
        Assert.Equal(1, bayLog.Count("TriggerEnter Crate"));
        Assert.Equal(0, bayLog.Count("TriggerExit Crate"));
        Assert.Equal("TriggerStay Crate", bayLog.Log[^1]);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Two_triggers_report_only_when_one_is_on_a_dynamic_body(bool withBody, int enters)
    {
        var bay = PhysicsScenes.Trigger("Bay", Vector3.Zero, new Vector3(4f, 2f, 4f));
        var bayLog = bay.AddComponent<EventRecorder>();
        var sensor = PhysicsScenes.Trigger("Sensor", new Vector3(0.5f, 0f, 0f), Vector3.One);
        if (withBody)
        {
            // There is no floor in this scene, so gravity would pull the sensor down out of the
            // bay.
            sensor.AddComponent<Rigidbody>().UseGravity = false;
        }

        _host.Advance(0.5f);

        Assert.Equal(enters, bayLog.Count("TriggerEnter Sensor"));
    }

    [Fact]
    public void Ignored_layers_neither_touch_nor_trigger()
    {
        PhysicsScenes.Floor();
        var bay = PhysicsScenes.Trigger("Bay", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var bayLog = bay.AddComponent<EventRecorder>();
        bay.Layer = 8;
        var ghost = PhysicsScenes.Crate("Ghost", new Vector3(0f, 3f, 0f), Vector3.One);
        ghost.GameObject.Layer = 9;
        Kerbside.Engine.Physics.Physics.IgnoreLayerCollision(8, 9);
        // The bay is on layer 8, so the pair above silences the trigger, while this pair lets the
        // ghost drop through the floor. Its path from y = 3 to below -1 crosses the bay, so an
        // empty log is meaningful.
        Kerbside.Engine.Physics.Physics.IgnoreLayerCollision(0, 9);

        _host.Advance(1f);

        Assert.Empty(bayLog.Log);
        Assert.True(ghost.Position.Y < -1f, "the ghost should fall through the floor");
        // The pair was set as (8, 9) and is asked for as (9, 8), so order must not matter.
        Assert.True(Kerbside.Engine.Physics.Physics.GetIgnoreLayerCollision(9, 8));
    }
}
