/*
 * Exercises ReplayRecorder on a real CarController in a headless host: recording, saving a take,
 * trimming, playing back and returning control. The constructor sets up the ground, registry,
 * recorder and car for each test, and tests drive the car with Script and move time on with the
 * host. Record starts a recording and, called again, saves it as the take; Stop ends it without
 * saving; Play runs only from a saved take or from the recording it has just saved. The helpers at
 * the end record drives, play them out and check that the parallel sample lists agree.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Tests.Vehicle.Support;
using Kerbside.Game.Vehicle;
using static Kerbside.Game.Tests.Vehicle.VehicleTestYard;

namespace Kerbside.Game.Tests.Vehicle;

public sealed class ReplayRecorderTests : IDisposable
{
    private readonly GameHost _host = new(new HeadlessWindow(1280, 720));
    private readonly VehicleRegistry _registry;
    private readonly ReplayRecorder _recorder;
    private readonly CarController _car;

    public ReplayRecorderTests()
    {
        Ground();

        // The registry and its recorder come first, so the recorder has to put itself after the car's physics step.
        _registry = VehicleRegistry.Create();
        _recorder = _registry.Recorder!;
        _car = Car(new Vector3(0f, 0f, -20f));
        _registry.Register(_car);
        // Half a second passes before a test begins, so start positions are read from a car that
        // has already been through some physics steps, not from its spawn pose.
        _host.Advance(0.5f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Recording_takes_one_sample_per_physics_step_and_a_second_record_saves_the_take()
    {
        var start = _car.Body!.Position;
        _recorder.Record();
        Assert.Equal(ReplayRecorderState.Recording, _recorder.State);
        Assert.Same(_car, _recorder.Vehicle);
        // The throttle is set after Record, so the per-sample check below skips the first sample
        // and requires 0.5 only from the second on.
        _car.Script(throttle: 0.5f);
        _host.Advance(1f);

        _recorder.Record();

        Assert.Equal(ReplayRecorderState.Idle, _recorder.State);
        // One second gives about 50 samples, the number of physics steps and not of drawn frames.
        // The range allows one step either way for where the second falls between steps.
        Assert.InRange(_recorder.Inputs.Count, 49, 51);
        AssertSameLength(_recorder);
        Assert.True(_recorder.HasTake);
        Assert.Equal(_recorder.Inputs, _recorder.TakeInputs);
        Assert.Equal(_recorder.Positions, _recorder.TakePositions);
        Assert.Equal(_recorder.Velocities, _recorder.TakeVelocities);
        Assert.True(Vector3.Distance(start, _recorder.Positions[0].Position) < 0.005f, "the first sample is where recording started");
        Assert.All(_recorder.Inputs.Skip(1), s => Assert.Equal(0.5f, s.Throttle));
        Assert.True(_recorder.Velocities[^1].Linear.Z > 1.5f, "the car was speeding up along +Z");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_without_a_saved_take_does_nothing(bool recordedButNotSaved)
    {
        if (recordedButNotSaved)
        {
            _recorder.Record();
            _host.Advance(0.5f);
            // Stop ends the recording without saving it. The samples remain in Inputs while
            // HasTake stays false, and this is the case where Play could mistake unsaved samples
            // for a take.
            _recorder.Stop();
            Assert.NotEmpty(_recorder.Inputs);
        }

        var before = _car.Body!.Position;
        _recorder.Play();
        _host.Advance(0.5f);

        Assert.Equal(ReplayRecorderState.Idle, _recorder.State);
        Assert.False(_recorder.HasTake);
        Assert.False(_car.DrivingInput.IsClaimed(DrivingSource.Replay));
        Assert.True(Vector3.Distance(before, _car.Body.Position) < 0.005f);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("stop")]
    [InlineData("record")]
    public void Ending_a_playback_gives_the_car_back_its_own_input(string how)
    {
        RecordDrive(throttle: 0.8f, steer: 0.3f, seconds: 2f);

        // What the car's own driver holds meanwhile: the take outranks it, then it drives again.
        _car.Script(throttle: 0.1f, steer: -0.5f);
        // Play claims the car's input for the replay, so the recorded 0.8 and 0.3 show through
        // while the script's 0.1 and -0.5 wait underneath.
        _recorder.Play();
        _host.Advance(0.5f);
        Assert.Equal(ReplayRecorderState.Playing, _recorder.State);
        Assert.True(_car.DrivingInput.IsClaimed(DrivingSource.Replay));
        Assert.Equal(0.8f, _car.ThrottleInput);
        Assert.Equal(0.3f, _car.SteerInput);

        // All three calls end the playback, and no frame runs before the checks, so control must
        // be handed back within the call. Record differs in going straight on to a new recording,
        // which must not discard the saved take.
        switch (how)
        {
            case "play": _recorder.Play(); break;
            case "stop": _recorder.Stop(); break;
            default: _recorder.Record(); break;
        }

        Assert.False(_car.DrivingInput.IsClaimed(DrivingSource.Replay));
        Assert.Equal(0.1f, _car.ThrottleInput);
        Assert.Equal(-0.5f, _car.SteerInput);
        Assert.Equal(how == "record" ? ReplayRecorderState.Recording : ReplayRecorderState.Idle, _recorder.State);
        Assert.True(_recorder.HasTake, "the take outlives its playback");
    }

    [Fact]
    public void Playback_stops_by_itself_at_the_end_of_the_take_and_says_so()
    {
        RecordDrive(throttle: 1f, steer: 0f, seconds: 1f);
        var ended = 0;
        // The handler checks that the recorder has stopped and released the car before it raises
        // the event, so a listener may start something else at once. The counter shows that the
        // event comes once.
        _recorder.PlaybackEnded += r =>
        {
            ended++;
            Assert.False(r.IsPlaying);
            Assert.False(_car.DrivingInput.IsClaimed(DrivingSource.Replay));
        };

        _recorder.Play();
        _host.Advance(0.5f);
        Assert.False(_recorder.PlaybackFinished);
        // The take lasts one second, so 0.5 s is still inside it and another full second is well
        // past its end.
        _host.Advance(1f);

        Assert.Equal(1, ended);
        Assert.True(_recorder.PlaybackFinished);
        Assert.Equal(ReplayRecorderState.Idle, _recorder.State);
        // The step stays on the last sample's index, Count - 1, and does not run past the list.
        Assert.Equal(_recorder.TakeInputs.Count - 1, _recorder.PlaybackStep);

        _recorder.Play();
        Assert.False(_recorder.PlaybackFinished, "a new playback starts afresh");
    }

    [Fact]
    public void Play_while_recording_saves_the_recording_and_plays_it_from_its_start()
    {
        var start = _car.Body!.Position;
        _recorder.Record();
        _car.Script(throttle: 1f);
        _host.Advance(1f);

        // Play during a recording does the work of a second Record first, so the take has as many
        // samples as the live list. The car is moved back to the first sample within the call,
        // before any frame runs.
        _recorder.Play();

        Assert.Equal(ReplayRecorderState.Playing, _recorder.State);
        Assert.Equal(_recorder.Inputs.Count, _recorder.TakeInputs.Count);
        Assert.True(Vector3.Distance(start, _car.Body.Position) < 0.005f, "the car is back where the recording started");
    }

    [Fact]
    public void The_three_lists_keep_the_same_length_through_recording_and_trimming()
    {
        _recorder.Record();
        for (var frame = 0; frame < 90; frame++)
        {
            // The throttle climbs from 0 to 0.95 and starts over every 20 frames, so the recorded
            // inputs keep changing.
            _car.Script(throttle: (frame % 20) / 20f);
            _host.AdvanceFrames(1);
            AssertSameLength(_recorder);
            if (frame % 30 == 29)
            {
                // Trimming happens during the recording, at frames 29, 59 and 89, so samples are
                // appended again after the first two cuts. All three lists must lose the same
                // seven entries each time.
                _recorder.DropOldest(7);
                AssertSameLength(_recorder);
            }
        }

        _recorder.Record();
        AssertSameLength(_recorder);
        Assert.Equal(_recorder.Inputs.Count, _recorder.TakePositions.Count);
        Assert.Equal(_recorder.Inputs.Count, _recorder.TakeVelocities.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(49)]
    [InlineData(500)]
    [InlineData(-3)]
    public void Dropping_the_oldest_samples_keeps_the_rest_in_step(int drop)
    {
        _recorder.Record();
        for (var frame = 0; frame < 60; frame++)
        {
            // The steering follows a sine, so neighbouring samples differ and a list cut at the
            // wrong place would not match its expected remainder.
            _car.Script(throttle: 0.6f, steer: MathF.Sin(frame * 0.3f));
            _host.AdvanceFrames(1);
        }

        // The recorder's lists are about to be cut, so copies are taken first to compare against.
        var inputs = _recorder.Inputs.ToArray();
        var poses = _recorder.Positions.ToArray();
        var velocities = _recorder.Velocities.ToArray();
        // The expected rule: a negative count drops nothing, and a count above the length empties
        // the lists. With about 50 samples, 500 is clamped to the whole length and -3 to 0.
        var dropped = Math.Clamp(drop, 0, inputs.Length);

        _recorder.DropOldest(drop);

        Assert.Equal(inputs.Length - dropped, _recorder.Inputs.Count);
        AssertSameLength(_recorder);
        Assert.Equal(inputs.Skip(dropped), _recorder.Inputs);
        Assert.Equal(poses.Skip(dropped), _recorder.Positions);
        Assert.Equal(velocities.Skip(dropped), _recorder.Velocities);
    }

    [Fact]
    public void A_saved_take_is_kept_when_a_later_recording_is_not_saved()
    {
        RecordDrive(throttle: 1f, steer: 0f, seconds: 1f);
        var take = _recorder.TakeInputs.ToArray();

        _recorder.Record();
        _car.Script(throttle: 0.2f);
        _host.Advance(0.5f);
        _recorder.Stop();

        Assert.Equal(take, _recorder.TakeInputs);
        // The second recording runs half as long as the first, so unequal lengths confirm that it
        // did replace the live samples while the take stayed as it was.
        Assert.NotEqual(take.Length, _recorder.Inputs.Count);
    }

    /// <summary>Drives recorded as (throttle, steer, seconds) legs, each a line "t s d", then a full stop.</summary>
    [Theory]
    [InlineData("1 0 2")]
    [InlineData("0.8 -1 1.5|0.6 1 1.5|0.3 0 1")]
    [InlineData("1 0.4 1|0 0 0.5|1 -0.7 2")]
    public void A_replayed_drive_retraces_the_recording_and_ends_where_it_ended(string legs)
    {
        var start = _car.Body!.Position;
        _recorder.Record();
        DriveLegs(legs);
        _recorder.Record();
        // DriveLegs has braked the car to a standstill by now, so this is a resting position that
        // the replay can be compared with.
        var end = _car.Body.Position;
        var endHeading = Heading(_car.Body.Rotation);
        // Without this, a car that hardly moved would make the end check below nearly meaningless.
        Assert.True(Vector3.Distance(start, end) > 5f, "the recorded drive went somewhere");

        // Somewhere else entirely, so only the replay can bring the car back to the recorded end.
        _car.Body.Position = new Vector3(15f, 0f, 15f);
        _host.Advance(0.5f);
        PlayToTheEnd();

        Assert.True(Vector3.Distance(end, _car.Body.Position) < 0.03f, $"replay ended {Vector3.Distance(end, _car.Body.Position):0.####} m from the recorded end");
        Assert.InRange(Mathf.DeltaAngle(endHeading, Heading(_car.Body.Rotation)), -0.5f, 0.5f);
        // Zero corrected steps means that replaying the inputs from the recorded start was enough,
        // with no pull back onto the line to hide a drift.
        Assert.Equal(0, _recorder.CorrectedSteps);
    }

    [Fact]
    public void A_replay_moves_the_gear_lever_as_the_recorded_drive_did()
    {
        _car.SelectDrive();
        _recorder.Record();
        DriveLegs("1 0 1.5");
        // Each DriveLegs call ends at a standstill, so the lever is moved while the car is
        // stopped, both here and on the way back to drive.
        _car.SelectReverse();
        DriveLegs("1 0.6 1.5");
        _car.SelectDrive();
        _host.Advance(0.2f);
        _recorder.Record();
        var end = _car.Body!.Position;

        // The lever left in reverse, the car elsewhere: the take must put both right.
        _car.SelectReverse();
        _car.Body.Position = new Vector3(15f, 0f, 15f);
        _host.Advance(0.5f);
        var reversed = false;
        _recorder.Play();
        while (_recorder.IsPlaying)
        {
            _host.AdvanceFrames(1);
            // The result is gathered over the whole playback, because the take ends in drive and a
            // single look at the end would miss the time spent in reverse.
            reversed |= _car.CurrentGear < 0;
        }

        CarToRest();
        Assert.True(reversed, "the replay put the lever in reverse");
        Assert.Equal(0, _car.CurrentGear);
        Assert.True(_car.UseGearLever);
        Assert.True(Vector3.Distance(end, _car.Body.Position) < 0.03f, $"replay ended {Vector3.Distance(end, _car.Body.Position):0.####} m from the recorded end");
    }

    [Fact]
    public void A_replayed_car_knocked_off_its_line_eases_back_onto_it()
    {
        _recorder.Record();
        DriveLegs("1 0.3 2.5");
        _recorder.Record();
        var end = _car.Body!.Position;

        _recorder.Play();
        _host.Advance(1f);
        // The knock is 0.5 m long, from 0.4 and 0.3 along two axes, and comes one second into the
        // playback so that there is time left to recover.
        _car.Body.Position += new Vector3(0.4f, 0f, -0.3f);
        _host.AdvanceFrames(1);
        // Measuring starts one frame after the knock, so the shove itself does not count as a step
        // of the car.
        var last = _car.Body.Position;
        var biggestStep = 0f;
        while (_recorder.IsPlaying)
        {
            _host.AdvanceFrames(1);
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(last, _car.Body.Position));
            last = _car.Body.Position;
        }

        CarToRest();
        Assert.True(_recorder.CorrectedSteps > 0);
        Assert.True(Vector3.Distance(end, _car.Body.Position) < 0.05f, $"replay ended {Vector3.Distance(end, _car.Body.Position):0.####} m from the recorded end");

        // Top speed plus the fastest pull back, over a frame: no jump.
        Assert.True(biggestStep < (12f + 2f) / 60f * 1.6f, $"the car moved {biggestStep:0.###} m in one frame");
    }

    /// <summary>
    /// Records and saves a take of one steady input. The car is not braked, so it is still moving
    /// when this returns and the script's values stay set until the test changes them.
    /// </summary>
    private void RecordDrive(float throttle, float steer, float seconds)
    {
        _recorder.Record();
        _car.Script(throttle: throttle, steer: steer);
        _host.Advance(seconds);
        _recorder.Record();
    }

    /// <summary>Drives each leg in turn, then brakes to a standstill and releases everything.</summary>
    private void DriveLegs(string legs)
    {
        foreach (var leg in legs.Split('|'))
        {
            // The order within a leg is throttle, steer, seconds: "0.6 1 1.5" is 0.6 throttle at
            // full right lock for a second and a half.
            var parts = leg.Split(' ').Select(float.Parse).ToArray();
            _car.Script(throttle: parts[0], steer: parts[1]);
            _host.Advance(parts[2]);
        }

        // Two seconds of full brake and 0.1 s of coasting follow the last leg, so a drive of "1 0
        // 2" lasts 4.1 s. Ending at rest keeps momentum out of the end positions that tests
        // compare.
        _car.Script(throttle: 0f, steer: 0f, brake: 1f);
        _host.Advance(2f);
        _car.Script(brake: 0f);
        _host.Advance(0.1f);
    }

    private void PlayToTheEnd()
    {
        _recorder.Play();
        for (var frame = 0; _recorder.IsPlaying; frame++)
        {
            // Stops a playback that never ends from hanging the run. The limit of 1800 frames is
            // 30 seconds, far above the roughly 6 seconds of the longest drive used here.
            Assert.True(frame < 60 * 30, "playback ends by itself");
            _host.AdvanceFrames(1);
        }

        CarToRest();
    }

    /// <summary>
    /// Gives the car half a second under its own input after the replay lets go, so positions are
    /// compared once it has settled.
    /// </summary>
    private void CarToRest() => _host.Advance(0.5f);

    /// <summary>
    /// Entry i of the three lists describes the same physics step, so a difference in length would
    /// pair an input with another step's pose. The live lists and the saved take are checked
    /// separately, because a recording that has not been saved leaves them different from each
    /// other.
    /// </summary>
    private static void AssertSameLength(ReplayRecorder recorder)
    {
        Assert.Equal(recorder.Inputs.Count, recorder.Positions.Count);
        Assert.Equal(recorder.Inputs.Count, recorder.Velocities.Count);
        Assert.Equal(recorder.TakeInputs.Count, recorder.TakePositions.Count);
        Assert.Equal(recorder.TakeInputs.Count, recorder.TakeVelocities.Count);
    }
}
