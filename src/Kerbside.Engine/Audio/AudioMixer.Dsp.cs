/*
 * Turns voices into stereo output, or only moves them on when no device reads. `Read` clears the
 * buffer, has `MixVoice` add each voice to it, then runs `ApplyMaster` once over the sum;
 * `Advance` calls `AdvanceVoice` instead. Both paths take their gains and step from `Targets` and
 * keep their place in the `Voice` itself, so each block resumes where the last one stopped. A
 * voice that ends only has `Active` cleared here; the callers release it.
 */
namespace Kerbside.Engine.Audio;

/// <summary>The sample loops: resampling by linear interpolation, gliding gains and pitch, the master limiter.</summary>
public sealed partial class AudioMixer
{
    /// <summary>Below this level the output is untouched; above it the soft knee bends it towards ±1.</summary>
    private const float LimiterKnee = 0.8f;

    /// <summary>
    /// Maps 1.0 to about 0.95: 0.8 + 0.2 × tanh(1). NaN becomes silence, so one bad sample cannot
    /// reach the device.
    /// </summary>
    internal static float SoftClip(float x)
    {
        if (float.IsNaN(x))
        {
            return 0f;
        }

        var magnitude = MathF.Abs(x);
        if (magnitude <= LimiterKnee)
        {
            return x;
        }

        // Matches the straight line in value and slope at the knee and approaches 1 from below.
        const float Headroom = 1f - LimiterKnee;
        var bent = LimiterKnee + (Headroom * MathF.Tanh((magnitude - LimiterKnee) / Headroom));
        return MathF.CopySign(bent, x);
    }

    /// <summary>
    /// Without an owner the voice is a fade: both gains head for 0 while the step stays as it was,
    /// so the pitch holds.
    /// </summary>
    private void Targets(in Voice v, out float left, out float right, out float step)
    {
        var clip = v.Clip!;
        if (v.Owner is not { } owner)
        {
            left = 0f;
            right = 0f;
            step = v.Step;
            return;
        }

        var volume = owner.Mute ? 0f : owner.Volume * v.Scale;
        var pan = owner.Pan;
        // Panning only lowers the far side: pan 0.5 gives left 0.5 and right 1, and the centre
        // leaves both at full volume.
        left = volume * MathF.Min(1f, 1f - pan);
        right = volume * MathF.Min(1f, 1f + pan);
        // Clip frames per output frame: a 22050 Hz clip on a 44100 Hz output at pitch 1 steps by
        // 0.5.
        step = (float)clip.SampleRate / _sampleRate * owner.Pitch;
    }

    private void MixVoice(ref Voice v, Span<float> output)
    {
        var clip = v.Clip!;
        var length = clip.FrameCount;
        if (length == 0)
        {
            v.Active = false;
            return;
        }

        Targets(v, out var targetLeft, out var targetRight, out var targetStep);
        // The first block starts at its targets; gliding up from zero would soften the clip's
        // attack.
        if (!v.Primed)
        {
            v.GainLeft = targetLeft;
            v.GainRight = targetRight;
            v.Step = targetStep;
            v.Primed = true;
        }

        var data = clip.Data;
        var stereo = clip.Channels == 2;
        var position = v.Position;
        var gainLeft = v.GainLeft;
        var gainRight = v.GainRight;
        var step = v.Step;
        var gainGlide = _gainGlide;
        var pitchGlide = _pitchGlide;
        var frames = output.Length / 2;
        for (var f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!v.Loop)
                {
                    v.Active = false;
                    break;
                }

                // The remainder keeps the overshoot, so a loop stays in time: 100.5 in a 100-frame
                // clip becomes 0.5.
                position %= length;
            }

            var i = (int)position;
            var frac = (float)(position - i);
            var next = i + 1;
            var hasNext = true;
            if (next >= length)
            {
                // A loop joins its start; a one-off ends towards silence.
                next = 0;
                hasNext = v.Loop;
            }

            float left;
            float right;
            if (stereo)
            {
                var l0 = data[2 * i];
                var r0 = data[(2 * i) + 1];
                var l1 = hasNext ? data[2 * next] : 0f;
                var r1 = hasNext ? data[(2 * next) + 1] : 0f;
                left = l0 + ((l1 - l0) * frac);
                right = r0 + ((r1 - r0) * frac);
            }
            else
            {
                var s0 = data[i];
                var s1 = hasNext ? data[next] : 0f;
                left = s0 + ((s1 - s0) * frac);
                right = left;
            }

            // Gains and step glide per frame, not per block, so a change of volume makes no
            // audible stair at block edges.
            gainLeft += (targetLeft - gainLeft) * gainGlide;
            gainRight += (targetRight - gainRight) * gainGlide;
            step += (targetStep - step) * pitchGlide;
            output[2 * f] += left * gainLeft;
            output[(2 * f) + 1] += right * gainRight;
            position += step;
        }

        // The last step may pass the end after the loop's own check, so wrap again before storing.
        if (v.Loop && position >= length)
        {
            position %= length;
        }

        v.Position = position;
        v.GainLeft = gainLeft;
        v.GainRight = gainRight;
        v.Step = step;
        if (v.Owner is null && gainLeft <= SilentGain && gainRight <= SilentGain)
        {
            v.Active = false;
        }
    }

    /// <summary>Frame-clocked playback: the same path through the clip, without producing samples.</summary>
    private void AdvanceVoice(ref Voice v, float seconds)
    {
        var clip = v.Clip!;
        var length = clip.FrameCount;
        // No glide is needed, as nothing is heard; a device that starts reading later glides on
        // from these values.
        Targets(v, out v.GainLeft, out v.GainRight, out v.Step);
        v.Primed = true;
        if (length == 0)
        {
            v.Active = false;
            return;
        }

        // Half a second at 44100 Hz and step 1 moves 22050 frames.
        var position = v.Position + (seconds * (double)_sampleRate * v.Step);
        if (position >= length)
        {
            if (!v.Loop)
            {
                v.Active = false;
                position = length;
            }
            else
            {
                position %= length;
            }
        }

        v.Position = position;
    }

    /// <summary>
    /// Expects an even length, which `Read` ensures by trimming. The limiter comes after the gain,
    /// so turning the master down also eases the squashing.
    /// </summary>
    private void ApplyMaster(Span<float> output)
    {
        var target = _masterVolume * _desktopVolume;
        var gain = _masterGain;
        var glide = _gainGlide;
        for (var f = 0; f < output.Length; f += 2)
        {
            gain += (target - gain) * glide;
            output[f] = SoftClip(output[f] * gain);
            output[f + 1] = SoftClip(output[f + 1] * gain);
        }

        _masterGain = gain;
    }
}
