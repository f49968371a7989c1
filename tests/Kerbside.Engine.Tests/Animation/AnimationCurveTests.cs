/*
 * Checks how a curve turns its keys into values and how a clip gets its length. Each test builds a
 * curve through AnimationClip.Curve, chains Key calls and a mode, then compares Evaluate with
 * values worked out by hand. No GameHost is needed, because curves and clips are evaluated without
 * a scene.
 */
using Kerbside.Engine.Animation;

namespace Kerbside.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, -300f)]
    [InlineData(0f, -300f)]
    [InlineData(0.1f, -225f)]
    [InlineData(0.2f, -150f)]
    [InlineData(0.4f, 0f)]
    [InlineData(0.7f, 30f)]
    [InlineData(5f, 0f)]
    public void A_linear_curve_runs_straight_between_keys_and_holds_outside_them(float time, float expected)
    {
        // Between the first two keys the value rises 300 in 0.4 s, so 0.1 s gives -300 + 75 =
        // -225. Times before 0 or after 1 return the nearest end key.
        var curve = new AnimationClip("Slide").Curve("Panel", AnimatedProperty.LocalPositionX).Key(0f, -300f).Key(0.4f, 0f).Key(0.7f, 30f).Key(1f, 0f);

        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void A_smooth_curve_between_two_keys_eases_in_and_out(float time, float expected)
    {
        // The expected values follow 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
        var curve = new AnimationClip("Fade").Curve("", "alpha").Key(0f, 0f).Key(1f, 1f).Smooth();

        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void A_smooth_curve_through_a_run_of_keys_never_overshoots()
    {
        // A steep rise, a nearly flat stretch and two equal last keys are where a plain spline
        // would swing past its keys. Smooth comes before the keys here, so it must hold for keys
        // added later.
        var curve = new AnimationClip("Rise").Curve("", AnimatedProperty.LocalPositionY)
            .Smooth().Key(0f, 0f).Key(0.1f, 5f).Key(0.2f, 5.2f).Key(1f, 10f).Key(1.5f, 10f);

        var previous = float.MinValue;
        for (var t = 0f; t <= 1.5f; t += 0.005f)
        {
            var v = curve.Evaluate(t);
            // The small allowance is for float rounding, not for a visible dip.
            Assert.True(v >= previous - 1e-5f, $"falls at {t}");
            Assert.InRange(v, 0f, 10.0001f);
            previous = v;
        }

        Assert.Equal(5f, curve.Evaluate(0.1f), 4);
        Assert.Equal(5.2f, curve.Evaluate(0.2f), 4);
    }

    [Fact]
    public void A_stepped_curve_holds_each_key_until_the_next()
    {
        var curve = new AnimationClip("Blink").Curve("", AnimatedProperty.LocalScaleX).Key(0f, 1f).Key(0.5f, 2f).Stepped();

        Assert.Equal(1f, curve.Evaluate(0.49f));
        Assert.Equal(2f, curve.Evaluate(0.5f));
    }

    [Fact]
    public void Keys_added_out_of_order_are_sorted_and_a_key_at_the_same_time_replaces_the_old_one()
    {
        var clip = new AnimationClip("Mixed");
        var curve = clip.Curve("", AnimatedProperty.LocalPositionZ).Key(1f, 10f).Key(0f, 0f).Key(1f, 20f);

        Assert.Equal([0f, 1f], curve.Keys.Select(k => k.Time));
        // Halfway to the replacing key's 20 is 10; had the old key of 10 survived instead, this
        // would be 5.
        Assert.Equal(10f, curve.Evaluate(0.5f), 4);
        Assert.Equal(1f, clip.Length);
    }

    [Fact]
    public void A_clip_takes_its_length_from_its_last_key_unless_given_one()
    {
        var clip = new AnimationClip("Open");
        clip.Curve("A", AnimatedProperty.LocalPositionX).Key(0f, 0f).Key(0.6f, 1f);
        clip.Curve("B", AnimatedProperty.Active).Key(0f, 1f).Key(0.9f, 0f);

        // The latest key over both curves decides, 0.9 rather than 0.6, until a length is set
        // outright.
        Assert.Equal(0.9f, clip.Length);
        clip.Length = 2f;
        Assert.Equal(2f, clip.Length);
    }

    [Fact]
    public void A_component_float_curve_needs_a_property_name()
    {
        // This overload takes only the kind of property, so a component float would have no name
        // to look up.
        Assert.Throws<ArgumentException>(() => new AnimationClip("X").Curve("", AnimatedProperty.ComponentFloat));
    }
}
