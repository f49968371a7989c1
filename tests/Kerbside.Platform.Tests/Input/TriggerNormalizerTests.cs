/*
 * Checks how raw trigger readings from -1 to 1 become 0 to 1. The normalizer remembers whether the
 * trigger has moved, because a reading of 0 means released before that and half pressed after it;
 * Reset clears this memory.
 */
using Kerbside.Platform.Devices;

namespace Kerbside.Platform.Tests.Input;

public class TriggerNormalizerTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(-0.5f, 0.25f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-3f, 0f)]
    public void A_live_trigger_maps_raylib_range_to_zero_one(float raw, float expected)
    {
        var trigger = new TriggerNormalizer();
        // A first reading other than 0 marks the trigger as moved, so the row's value goes through
        // (raw + 1) / 2: -0.5 gives 0.25. Results are held to 0 to 1.
        trigger.Normalize(-1f);

        Assert.Equal(expected, trigger.Normalize(raw), 5);
    }

    [Fact]
    public void An_untouched_trigger_reading_zero_is_released_not_half_pressed()
    {
        var trigger = new TriggerNormalizer();

        Assert.Equal(0f, trigger.Normalize(0f));
        Assert.Equal(0f, trigger.Normalize(0f));
        Assert.False(trigger.HasMoved);
    }

    [Fact]
    public void Once_touched_zero_means_half_travel()
    {
        var trigger = new TriggerNormalizer();
        trigger.Normalize(0f);
        trigger.Normalize(0.2f);

        Assert.True(trigger.HasMoved);
        Assert.Equal(0.5f, trigger.Normalize(0f), 5);
    }

    [Fact]
    public void Unplugging_forgets_that_the_trigger_moved()
    {
        var trigger = new TriggerNormalizer();
        trigger.Normalize(1f);
        trigger.Reset();

        // After the reset a 0 counts as untouched again; without it the result would be 0.5.
        Assert.Equal(0f, trigger.Normalize(0f));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Garbage_from_the_driver_reads_as_released(float raw)
    {
        var trigger = new TriggerNormalizer();
        // Wakes the trigger first, so the 0 below comes from rejecting the value and not from the
        // untouched rule. Infinity is not clamped to 1.
        trigger.Normalize(-1f);

        Assert.Equal(0f, trigger.Normalize(raw));
    }
}
