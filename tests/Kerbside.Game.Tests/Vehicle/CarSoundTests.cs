/*
 * Drives the car into particular states and checks which of its sounds play, and how loud and high
 * they are. Engine pitch and volume are compared with their idle values, the tyre sound with
 * sliding, and the beep with backward movement. The sounds are read after frames have run, except
 * where a call such as stopReverseSound must take effect at once.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Vehicle;

/// <summary>The car's voices follow what it does: engine revs, sliding tyres, reversing.</summary>
public sealed class CarSoundTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly CarController _car;

    public CarSoundTests()
    {
        TestCourse.Floor();
        _car = TestCar.Build(position: new Vector3(0f, 0f, -150f));
        _host.Advance(0.5f);
    }

    public void Dispose() => _host.Dispose();

    private CarSounds Sounds => _car.Sounds!;

    [Fact]
    public void The_engine_note_rises_in_pitch_and_loudness_with_the_revs()
    {
        // The idle values have to be read before the throttle is applied, as they are the base for
        // the comparison.
        var idlePitch = Sounds.Engine.Pitch;
        var idleVolume = Sounds.Engine.Volume;
        _car.Script(throttle: 1f);
        Assert.True(Drive.Until(_host, () => _car.EngineRevs > 0.8f, 3f));
        // One more frame lets the sound catch up with the revs that ended the wait.
        _host.AdvanceFrames(1);

        Assert.True(Sounds.Engine.IsPlaying);
        Assert.True(Sounds.Engine.Loop);
        Assert.True(Sounds.Engine.Pitch > idlePitch * 1.5f, $"pitch {idlePitch} at idle, {Sounds.Engine.Pitch} revving");
        Assert.True(Sounds.Engine.Volume > idleVolume + 0.15f, $"volume {idleVolume} at idle, {Sounds.Engine.Volume} revving");
    }

    [Fact]
    public void The_tyres_squeal_in_a_hard_slide_and_fall_silent_when_they_grip_again()
    {
        Assert.False(Sounds.Tyres.IsPlaying);
        Drive.UpTo(_host, _car, 38f);
        _car.Script(steer: 1f);
        var loudest = 0f;
        for (var i = 0; i < 90; i++)
        {
            _host.AdvanceFrames(1);
            // Volume counts only while the sound is playing, so a level left on a silent source
            // cannot pass for a squeal.
            loudest = MathF.Max(loudest, Sounds.Tyres.IsPlaying ? Sounds.Tyres.Volume : 0f);
        }

        _car.Script(steer: 0f, brake: 0.3f);
        Drive.Until(_host, () => _car.Speed < 0.05f, 8f);
        _host.Advance(1f);

        Assert.True(loudest > 0.2f, $"the loudest squeal was {loudest}");
        Assert.False(Sounds.Tyres.IsPlaying);
    }

    [Fact]
    public void Gentle_driving_makes_no_squeal()
    {
        _car.Script(steer: 1f);
        // The check runs inside the cruise, so even a short squeal along the way fails the test,
        // not just one at the end.
        Drive.Cruise(_host, _car, 8f, 6f, () => Assert.False(Sounds.Tyres.IsPlaying));
    }

    [Fact]
    public void The_reversing_beep_sounds_while_the_car_moves_backwards_and_stops_with_it()
    {
        _car.SelectReverse();
        // Selecting reverse is not enough for the beep; the car has to be moving backwards.
        Assert.False(Sounds.ReverseBeep.IsPlaying);
        _car.Script(throttle: 1f);
        _host.Advance(1f);
        Assert.True(Sounds.ReverseBeep.IsPlaying);

        _car.Script(throttle: 0f, brake: 1f);
        _host.Advance(1.5f);
        Assert.False(Sounds.ReverseBeep.IsPlaying);
    }

    [Fact]
    public void Stop_reverse_sound_silences_the_beep_until_the_car_next_reverses()
    {
        _car.SelectReverse();
        _car.Script(throttle: 1f);
        _host.Advance(1f);

        _car.stopReverseSound();
        Assert.False(Sounds.ReverseBeep.IsPlaying);
        // The accelerator is still down and the car still reversing, so this second shows that the
        // beep does not restart by itself.
        _host.Advance(1f);
        Assert.False(Sounds.ReverseBeep.IsPlaying);

        // Braking to a stop ends this spell of reversing. Pulling away again begins a new one, and
        // the beep must return.
        _car.Script(throttle: 0f, brake: 1f);
        _host.Advance(1.5f);
        _car.Script(brake: 0f, throttle: 1f);
        _host.Advance(1f);
        Assert.True(Sounds.ReverseBeep.IsPlaying);
    }

    [Fact]
    public void Stop_reverse_sound_with_nothing_playing_is_harmless()
    {
        _car.stopReverseSound();
        _host.Advance(0.5f);

        Assert.False(Sounds.ReverseBeep.IsPlaying);
        Assert.True(Sounds.Engine.IsPlaying);
    }

    [Fact]
    public void Every_car_shares_the_clips_made_once()
    {
        var other = TestCar.Build(position: new Vector3(10f, 0f, -150f));
        _host.AdvanceFrames(2);

        // Same compares references, so two equal clips made separately for the two cars would
        // fail.
        Assert.Same(Sounds.Engine.Clip, other.Sounds!.Engine.Clip);
        Assert.Same(Sounds.ReverseBeep.Clip, other.Sounds.ReverseBeep.Clip);
        Assert.InRange(Sounds.Engine.Clip!.Length, 0.99f, 1.01f);
    }
}
