/*
 * Sends a simple car body into course objects and checks how the script on the car reacts to their
 * tags. Trigger builds a tagged volume ahead of the car, and DriveInto moves the car through it
 * until something changes, then parks the car far away so that one test can run several
 * encounters. Reported successes and the objects' active state are the evidence. The last two
 * tests call checkpoint, recording and finish code directly, without the car.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Game.Course;
using Kerbside.Game.Play;
using Kerbside.Game.Tests.Course.Support;

namespace Kerbside.Game.Tests.Course;

/// <summary>The Classic car-side trigger against bays, arrows, lifts, obstacles, and the Training pieces it shares.</summary>
public sealed class CarParkScriptTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the yard
    /// helpers create their objects.
    /// </summary>
    private readonly GameHost _host = new();
    private readonly GameController _controller;
    private readonly Rigidbody _car;
    private readonly CarParkScript _script;

    public CarParkScriptTests()
    {
        _controller = CourseYard.Controller();
        _car = CourseYard.Player(new Vector3(0f, 0f, -5f));
        _script = _car.GameObject.AddComponent<CarParkScript>();
        _script.gameController = _controller;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Reaching_a_bay_completes_at_once_and_shows_its_particles_0_05_s_later()
    {
        var bay = Trigger("Bay", "Parking");
        var particles = new GameObject("Particles", bay.Transform);
        particles.SetActive(false);

        var enteredAt = DriveInto(bay);

        // The report comes in the frame of contact, while the particles are still hidden in that
        // same frame.
        Assert.Equal(1, _script.SuccessesReported);
        Assert.False(particles.ActiveSelf);
        // NaN stands for not shown yet. The search gives up after 10 frames, and NaN would then
        // fail the range check below.
        var shownAt = float.NaN;
        for (var i = 0; i < 10 && float.IsNaN(shownAt); i++)
        {
            _host.AdvanceFrames(1);
            if (particles.ActiveSelf)
            {
                shownAt = Time.GameTime;
            }
        }

        // A delay can end only on a frame, so the effect may come up to one frame late; the extra
        // 0.001 absorbs rounding.
        Assert.InRange(shownAt - enteredAt, 0.05f - 0.001f, 0.05f + (1f / 60f) + 0.001f);
    }

    [Fact]
    public void A_bay_reached_after_game_over_shows_no_effect_but_still_reports()
    {
        // Set before the car arrives: the end of the game suppresses the effect but not the
        // report.
        _controller.isGameOver = true;
        var bay = Trigger("Bay", "Parking");
        var particles = new GameObject("Particles", bay.Transform);
        particles.SetActive(false);

        DriveInto(bay);
        _host.Advance(1f);

        Assert.False(particles.ActiveSelf);
        Assert.Equal(1, _script.SuccessesReported);
    }

    [Fact]
    public void A_bay_without_particles_still_reports_and_a_bay_target_built_by_the_helper_shows_its_effect()
    {
        var plain = Trigger("Bay", "Parking");
        DriveInto(plain);
        Assert.Equal(1, _script.SuccessesReported);

        // Placed 20 units to the side of the first bay, so driving into this one cannot touch the
        // other. The count of 2 below then belongs to this bay.
        var target = BayTrigger.Create(null, new Vector3(20f, -0.5f, 5f), 0f, new Vector2(2f, 2f));
        Assert.Equal("Parking", target.Tag);
        var effect = CourseReactions.Particles(target);
        Assert.NotNull(effect);
        Assert.False(effect.ActiveSelf);

        // The first report won the level; the second bay plays a fresh level's part.
        _controller.isGameOver = false;

        // The stand-in car is on the default layer, which meets the bay layer.
        DriveInto(target);
        _host.Advance(0.2f);
        Assert.Equal(2, _script.SuccessesReported);
        Assert.True(effect.ActiveSelf);
    }

    [Fact]
    public void Driving_through_an_arrow_hides_it()
    {
        var arrow = Trigger("Arrow", "Arrow");

        DriveInto(arrow);

        Assert.False(arrow.ActiveSelf);
        Assert.Equal(0, _script.SuccessesReported);
    }

    /// <summary>
    /// The two cases cover both kinds of contact, a trigger volume and a solid collider, as well as
    /// a parent with and without a lift.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Touching_a_lifter_starts_the_lift_of_its_parent_when_there_is_one(bool trigger, bool withLift)
    {
        var platform = new GameObject("Lift");
        platform.Transform.Position = new Vector3(0f, 0f, 5f);
        var lift = withLift ? MoveScript.AddDisabled(platform) : null;
        if (lift is not null)
        {
            // The target is where the platform already stands, so the lift is finished as soon as
            // it runs and the test need not wait for a journey.
            lift.moveToPosition = platform.Transform.Position;
        }

        var surface = new GameObject("Surface", platform.Transform) { Tag = "Lifter" };
        var box = surface.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 1f);
        box.IsTrigger = trigger;

        DriveInto(surface);

        if (lift is not null)
        {
            // The lift ran at once (its target is where it is), carried nothing far and switched off its surface.
            Assert.False(lift.Enabled);
            Assert.False(box.Enabled);
        }
        else
        {
            // With no lift on the parent the contact must pass without error and leave the
            // surface's collider on.
            Assert.True(box.Enabled);
        }
    }

    [Fact]
    public void An_obstacle_contact_plays_the_crash_sound_unless_it_is_still_playing()
    {
        var sound = _car.GameObject.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        // A clip of DefaultSampleRate samples is long enough to be still playing when the second
        // wall is hit.
        sound.Clip = new AudioClip("Crash", Enumerable.Repeat(0.1f, AudioClip.DefaultSampleRate).ToArray());
        _script.crashSound = sound;
        var wall = CourseYard.Obstacle("Wall", at: new Vector3(0f, 0f, 5f));
        // A separate wall, 10 units away, makes the second bump a new contact and not a
        // continuation of the first.
        var second = CourseYard.Obstacle("Wall", at: new Vector3(10f, 0f, 5f));
        _host.Advance(0.1f);

        CourseYard.Bump(_host, _car, wall.GameObject);
        Assert.True(sound.IsPlaying);
        var played = sound.Time;
        CourseYard.Bump(_host, _car, second.GameObject);
        // A restart would set the playback time back towards zero, so a time beyond the earlier
        // reading shows that the sound played on.
        Assert.True(sound.Time > played, "the crash sound started over");
    }

    [Fact]
    public void A_checkpoint_switches_its_lists_in_order_and_hides_itself_and_a_record_trigger_fires_once()
    {
        var show = new GameObject("Show");
        show.SetActive(false);
        var hide = new GameObject("Hide");
        var checkpoint = new GameObject("Checkpoint") { Tag = "TempParking" }.AddComponent<TempParking>();
        checkpoint.toActivate.Add(show);
        checkpoint.toDeactive.Add(hide);

        CourseReactions.AdvanceCheckpoint(checkpoint);

        Assert.True(show.ActiveSelf);
        Assert.False(hide.ActiveSelf);
        Assert.False(checkpoint.GameObject.ActiveSelf);

        var record = new GameObject("Record") { Tag = "Record" };
        // The call reports that it started and hides the trigger, which keeps the car from
        // entering it again.
        Assert.True(CourseReactions.StartRecording(record));
        Assert.False(record.ActiveSelf);
    }

    [Fact]
    public void A_finish_collider_asked_twice_within_2_s_comes_back_2_s_after_each_ask()
    {
        var finish = new GameObject("Finish");
        var box = finish.AddComponent<BoxCollider>();
        var script = finish.AddComponent<FinishScript>();
        box.Enabled = false;

        // Each ask keeps its own 2 s timer. The asks come at 0 s and 1 s; the collider is still
        // off at 1.95 s and on at 2.05 s. Switched off by hand, it is still off at 2.9 s and back
        // at 3 s, so the second ask neither replaced nor delayed the first.
        script.enableCollider();
        _host.Advance(1f);
        script.enableCollider();
        _host.Advance(0.95f);
        Assert.False(box.Enabled);
        _host.Advance(0.1f);
        Assert.True(box.Enabled);
        box.Enabled = false;
        _host.Advance(0.85f);
        Assert.False(box.Enabled);
        _host.Advance(0.1f);
        Assert.True(box.Enabled);
    }

    /// <summary>
    /// The volume is 4 wide, 2 high and 1 deep, centred 5 units ahead of the origin on the line the
    /// car drives along.
    /// </summary>
    private static GameObject Trigger(string name, string tag)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = new Vector3(0f, 0f, 5f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 1f);
        box.IsTrigger = true;
        return go;
    }

    /// <summary>Sends the stand-in car at <paramref name="target"/> until something reacts; the game time of that frame.</summary>
    private float DriveInto(GameObject target)
    {
        // Success count and active state are compared as a pair, so either a report or a vanished
        // target ends the drive.
        var before = (_script.SuccessesReported, target.ActiveSelf);
        // Starts 2 units short of the centre, outside the 1 unit deep volume, so the car really
        // enters it. At 3 units per second it comes within 0.2 of the centre in about 0.6 s, which
        // ends the loop when nothing has reacted.
        _car.Position = target.Transform.Position - new Vector3(0f, 0f, 2f);
        _car.Velocity = new Vector3(0f, 0f, 3f);
        for (var i = 0; i < 60; i++)
        {
            _host.AdvanceFrames(1);
            if ((_script.SuccessesReported, target.ActiveSelf) != before || Vector3.Distance(_car.Position, target.Transform.Position) < 0.2f)
            {
                break;
            }
        }

        // Read before the car is moved away, so it is the time of the last frame driven. Parking
        // the car far off at zero speed prevents further contacts while a test waits.
        var at = Time.GameTime;
        _car.Position = new Vector3(40f, 0f, -40f);
        _car.Velocity = Vector3.Zero;
        return at;
    }
}
