/*
 * Checks tweens by starting them on fresh objects, advancing a GameHost and comparing positions,
 * scales or Fader values with hand-worked ones. A tween moves only while the host advances, on
 * game time unless Unscaled is called. The tests also cover how tweens end: by completion, by
 * Cancel, by replacement or with their object.
 */
using System.Numerics;
using Kerbside.Engine.Animation;

namespace Kerbside.Engine.Tests.Animation;

public sealed class TweenTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One leg lasts 2 s and covers 10 units, so the motion repeats every 4 s. At 6.5 s it is 2.5 s
    /// into a round, half a second on the way back: 10 - 2.5 = 7.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.5f)]
    [InlineData(1f, 5f)]
    [InlineData(2f, 10f)]
    [InlineData(3f, 5f)]
    [InlineData(4f, 0f)]
    [InlineData(5f, 5f)]
    [InlineData(6.5f, 7.5f)]
    [InlineData(40f, 0f)]
    public void A_ping_pong_runs_to_the_target_and_back_without_end(float seconds, float expectedOffset)
    {
        var barrier = new GameObject("Barrier").Transform;
        barrier.LocalPosition = new Vector3(-5f, 0.5f, 3f);

        Tween.PingPong(barrier, new Vector3(5f, 0.5f, 3f), 2f);
        _host.Advance(seconds);

        Assert.Equal(-5f + expectedOffset, barrier.LocalPosition.X, 3);
        Assert.Equal(0.5f, barrier.LocalPosition.Y);
        Assert.True(Tween.IsTweening(barrier.GameObject));
    }

    /// <summary>
    /// Halfway in time, InQuad gives 0.5² = 0.25 of the way, InCubic 0.125 and OutQuad 1 - 0.25 =
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.InQuad, 2.5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.InOutSine, 5f)]
    [InlineData(Ease.InCubic, 1.25f)]
    public void A_move_follows_its_easing_and_ends_exactly_on_the_target(Ease ease, float halfway)
    {
        var crate = new GameObject("Crate").Transform;
        var completions = 0;

        Tween.MoveLocal(crate, new Vector3(10f, 0f, 0f), 1f, ease).OnComplete(() => completions++);
        _host.Advance(0.5f);
        Assert.Equal(halfway, crate.LocalPosition.X, 3);

        _host.Advance(1f);
        // Compared without tolerance: the run goes half a second past the end, yet must neither
        // overshoot nor complete twice.
        Assert.Equal(new Vector3(10f, 0f, 0f), crate.LocalPosition);
        Assert.Equal(1, completions);
        Assert.False(Tween.IsTweening(crate.GameObject));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)]
    public void A_paused_game_holds_tweens_unless_they_run_on_unscaled_time(bool unscaled, float expected)
    {
        var logo = new GameObject("Logo").Transform;
        var tweener = Tween.MoveLocal(logo, new Vector3(0f, 10f, 0f), 1f);
        if (unscaled)
        {
            tweener.Unscaled();
        }

        Time.TimeScale = 0f;
        _host.Advance(0.5f);

        Assert.Equal(expected, logo.LocalPosition.Y, 3);
    }

    [Fact]
    public void Cancelling_stops_the_tweens_of_that_object_only()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        Tween.PingPong(a, Vector3.UnitX * 4f, 1f);
        Tween.PingPong(b, Vector3.UnitX * 4f, 1f);
        Tween.ScaleLocal(a, Vector3.One * 2f, 1f);
        _host.Advance(0.5f);

        // Cancel returns how many tweens it stopped, here the ping-pong and the scaling. Both
        // values stay where half a second had brought them, while b runs on to 3.
        Assert.Equal(2, Tween.Cancel(a.GameObject));
        _host.Advance(0.25f);

        Assert.Equal(2f, a.LocalPosition.X, 3);
        Assert.Equal(1.5f, a.LocalScale.X, 3);
        Assert.Equal(3f, b.LocalPosition.X, 3);
        Assert.False(Tween.IsTweening(a.GameObject));
    }

    [Fact]
    public void A_new_move_replaces_the_one_running_on_the_same_object()
    {
        var car = new GameObject("Car").Transform;
        var first = Tween.MoveLocal(car, new Vector3(10f, 0f, 0f), 1f);
        _host.Advance(0.5f);

        // The first move has reached X = 5, which is also the new target's X, so a first tween
        // still running would show by pulling X on towards 10.
        Tween.MoveLocal(car, new Vector3(5f, 0f, 10f), 1f);
        _host.Advance(1f);

        Assert.False(first.IsActive);
        Assert.Equal(new Vector3(5f, 0f, 10f), car.LocalPosition);
    }

    [Fact]
    public void A_punch_swells_and_returns_exactly_to_rest_even_when_repeated()
    {
        var button = new GameObject("Button").Transform;
        button.LocalScale = new Vector3(2f, 1f, 1f);

        Tween.Punch(button, 0.2f, 0.2f);
        _host.Advance(0.1f);
        // The punch is a share of the resting scale and peaks halfway through: 2 × 1.2 = 2.4.
        Assert.Equal(2.4f, button.LocalScale.X, 3);
        // Starts at the peak of the first punch. If the swollen 2.4 were taken as the new rest,
        // the button would end too large.
        Tween.Punch(button, 0.2f, 0.2f);
        _host.Advance(0.05f);
        Tween.Punch(button, 0.2f, 0.2f);
        _host.Advance(0.5f);

        Assert.Equal(new Vector3(2f, 1f, 1f), button.LocalScale);
    }

    [Fact]
    public void A_cancelled_punch_goes_back_to_rest()
    {
        var button = new GameObject("Button").Transform;
        Tween.Punch(button, 0.5f, 1f);
        _host.Advance(0.5f);

        // Unlike a cancelled move, which stays where it stopped, a cancelled punch puts the
        // resting scale back.
        Tween.Cancel(button);

        Assert.Equal(Vector3.One, button.LocalScale);
    }

    [Fact]
    public void A_float_tween_drives_an_animatable_property()
    {
        var fader = new GameObject("Banner").AddComponent<Fader>();
        fader.Alpha = 0.2f;

        Tween.Value(fader, "alpha", 1f, 0.4f).Unscaled();
        Time.TimeScale = 0f;
        _host.Advance(0.2f);
        // Halfway from 0.2 to 1, reached with the time scale at 0 because the tween is unscaled.
        Assert.Equal(0.6f, fader.Alpha, 3);
        Tween.Punch(fader, "scale", 0.5f, 0.2f);
        // The punch on scale runs on game time, so time must flow again before it can reach its
        // peak of 1.5.
        Time.TimeScale = 1f;
        _host.Advance(0.1f);
        Assert.Equal(1.5f, fader.Scale, 3);
        _host.Advance(0.5f);

        Assert.Equal(1f, fader.Alpha);
        Assert.Equal(1f, fader.Scale);
        // Fader does not know this name, and the call itself throws instead of waiting for the
        // first frame.
        Assert.Throws<ArgumentException>(() => Tween.Value(fader, "colour", 1f, 1f));
    }

    [Fact]
    public void A_rotation_turns_the_short_way_to_its_target()
    {
        var gate = new GameObject("Gate").Transform;
        gate.LocalEulerAngles = new Vector3(0f, 350f, 0f);

        Tween.RotateLocal(gate, new Vector3(0f, 30f, 0f), 1f);
        _host.Advance(0.5f);
        // From 350 to 30 is 40 degrees upwards, so halfway is 370, or 10. The long way round would
        // pass through 190.
        Assert.Equal(10f, gate.LocalEulerAngles.Y, 2);
        _host.Advance(0.6f);

        Assert.Equal(30f, gate.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_tween_ends_with_its_object()
    {
        var spark = new GameObject("Spark");
        Tween.PingPong(spark.Transform, Vector3.One, 1f);

        GameObject.Destroy(spark);
        _host.AdvanceFrames(2);

        Assert.False(Tween.IsTweening(spark));
    }

    [Fact]
    public void A_completion_callback_may_start_the_next_tween()
    {
        var lift = new GameObject("Lift").Transform;
        Tween.MoveLocal(lift, new Vector3(0f, 3f, 0f), 0.5f)
            .OnComplete(() => Tween.MoveLocal(lift, Vector3.Zero, 0.5f));

        _host.Advance(0.75f);
        // The first move ends at 0.5 s and its callback starts the return, which is halfway down
        // from 3 after another quarter second.
        Assert.Equal(1.5f, lift.LocalPosition.Y, 2);
        _host.Advance(0.5f);

        Assert.Equal(Vector3.Zero, lift.LocalPosition);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    public void Every_easing_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Progress past the end is clamped, so a frame that steps beyond the duration still lands
        // on the target.
        Assert.Equal(1f, Easing.Evaluate(ease, 3f), 5);
    }
}
