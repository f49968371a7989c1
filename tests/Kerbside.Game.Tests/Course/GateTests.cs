/*
 * Runs swinging gates inside a GameHost and checks their public state after measured stretches of
 * game time. The Gate helper builds a configured gate, the test moves the host's clock forward,
 * and the assertions read PinPongValue, isRotate and the transform's Z angle. At speed 1 a gate
 * turns 1° per sixtieth of a second, and the expected angles follow from that. Time.TimeScale is
 * static, so the pause test puts it back to 1 before it goes on.
 */
using Kerbside.Engine;
using Kerbside.Game.Course;

namespace Kerbside.Game.Tests.Course;

/// <summary>Swinging gates: start delay, sign of the angle, pace at any frame rate, pauses and the return after a hit.</summary>
public sealed class GateTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0.05f, true)]
    [InlineData(2f, 1.9f, false)]
    [InlineData(2f, 2.2f, true)]
    public void A_gate_waits_its_start_delay_before_swinging(float delay, float after, bool moving)
    {
        var gate = Gate<rotateObjectBT2V>(g => g._StartDelay = delay);

        _host.Advance(after);

        Assert.Equal(moving, gate.isRotate);
        Assert.Equal(moving, gate.PinPongValue > 0f);
    }

    [Theory]
    [InlineData(false, true, -1f)]
    [InlineData(true, true, 1f)]
    [InlineData(false, false, 1f)]
    public void Only_a_world_angle_gate_swings_to_negative_angles_when_asked(bool local, bool negative, float sign)
    {
        SwingingGate gate = local
            ? Gate<rotateObjectBT2V_Local>(g => g.isnegative = negative)
            : Gate<rotateObjectBT2V>(g => g.isnegative = negative);

        _host.Advance(0.25f);

        Assert.Equal(sign * gate.PinPongValue, gate.AppliedAngles.Z, 0.001f);
        // Euler angles may read back as 0 to 360, so DeltaAngle folds them to a signed value: 345
        // becomes -15 and can be compared with the negated PinPongValue.
        Assert.Equal(sign * gate.PinPongValue, Mathf.DeltaAngle(0f, gate.Transform.EulerAngles.Z), 0.05f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_gate_swings_the_same_angle_in_the_same_time_at_any_frame_rate(int framesPerSecond)
    {
        var gate = Gate<rotateObjectBT2V>(g => g.MaxValue = 90f);
        // One frame is run before the starting angle is read, so that whatever the first frame
        // does stays out of the measured half second.
        _host.AdvanceFrames(1);
        var start = gate.PinPongValue;

        for (var i = 0; i < framesPerSecond / 2; i++)
        {
            _host.RunFrame(1f / framesPerSecond);
        }

        // 0.5 s is 30 sixtieths at 1° each.
        Assert.Equal(30f, gate.PinPongValue - start, 0.01f);
    }

    [Fact]
    public void A_paused_game_holds_the_gate()
    {
        var gate = Gate<rotateObjectBT2V>(g => g.MaxValue = 90f);
        _host.Advance(0.2f);
        var angle = gate.PinPongValue;

        Time.TimeScale = 0f;
        _host.Advance(1f);
        // The comparison has no tolerance, because a time scale of 0 must add nothing at all to
        // the angle.
        Assert.Equal(angle, gate.PinPongValue);
        Time.TimeScale = 1f;
        _host.Advance(0.1f);
        Assert.True(gate.PinPongValue > angle);
    }

    [Fact]
    public void At_the_top_the_gate_rests_its_stay_time_then_swings_back()
    {
        var gate = Gate<rotateObjectBT2V>(g =>
        {
            g.speed = 2f;
            g.MaxValue = 20f;
            g.StayTimeAtMax = 1f;
        });

        // 10 sixtieths reach the top exactly.
        _host.AdvanceFrames(11);
        Assert.Equal(20f, gate.PinPongValue, 0.01f);
        Assert.False(gate.isRotate);
        // 0.9 s is still inside the 1 s rest, and the further 0.2 s goes past its end.
        _host.Advance(0.9f);
        Assert.Equal(20f, gate.PinPongValue, 0.01f);
        _host.Advance(0.2f);
        Assert.True(gate.isRotate);
        Assert.True(gate.PinPongValue < 20f);
    }

    [Fact]
    public void A_frozen_gate_told_to_return_turns_back_to_0_with_a_growing_step_rests_then_swings_from_0()
    {
        var gate = Gate<rotateObjectBT2V>(g => g.MaxValue = 60f);
        _host.Advance(0.5f);
        // Both the flag and the coroutines are stopped, so that nothing but the return can move
        // the gate from about 30°.
        gate.isRotate = false;
        gate.StopAllCoroutines();
        var z = Mathf.DeltaAngle(0f, gate.Transform.EulerAngles.Z);
        Assert.Equal(30f, z, 0.1f);

        gate.isReturn = true;
        var steps = new List<float>();
        // The cap of 60 frames keeps the loop finite if the return never ends; isReturn is
        // asserted afterwards to tell the two cases apart.
        for (var i = 0; i < 60 && gate.isReturn; i++)
        {
            _host.AdvanceFrames(1);
            var now = Mathf.DeltaAngle(0f, gate.Transform.EulerAngles.Z);
            steps.Add(z - now);
            z = now;
        }

        Assert.False(gate.isReturn);
        Assert.Equal(0f, z, 0.01f);
        // Step n is n times FixedDeltaTime in degrees. The last step is left out because it lands
        // on 0 and may be cut short.
        for (var i = 0; i < steps.Count - 1; i++)
        {
            Assert.Equal((i + 1) * Time.FixedDeltaTime, steps[i], 0.01f);
        }

        _host.Advance(1.4f);
        Assert.False(gate.isRotate);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, gate.Transform.EulerAngles.Z), 0.01f);
        _host.Advance(0.2f);
        Assert.True(gate.isRotate);
        // At most 0.2 s of swing is 12 sixtieths, so 12° is the ceiling; a gate resuming from its
        // old 30° would fail.
        Assert.InRange(gate.PinPongValue, 0.5f, 12f);
    }

    private static T Gate<T>(Action<T> set)
        where T : SwingingGate, new()
    {
        var go = new GameObject("gate new");
        // The object stays inactive until its fields are set, so the gate first becomes active
        // with the test's values. The set callback runs after the defaults and can override them.
        go.SetActive(false);
        var gate = go.AddComponent<T>();
        gate.speed = 1f;
        gate.MaxValue = 90f;
        gate.MinValue = -1f;
        gate.zAxis = true;
        set(gate);
        go.SetActive(true);
        return gate;
    }
}
