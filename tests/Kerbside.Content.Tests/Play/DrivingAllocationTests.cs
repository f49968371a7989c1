using Kerbside.Content.Driving;
using Kerbside.Content.Levels;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Game.Play;

namespace Kerbside.Content.Tests.Play;

/// <summary>A steady driving frame of a shipped Classic level in the real scene allocates no managed memory.</summary>
public sealed class DrivingAllocationTests
{
    private const int MeasuredFrames = 300;

    /// <summary>A drive's first second at 1/60 s a frame: the level's start, where what is shown the first time is made.</summary>
    private const int FirstSecond = 60;

    // level, whether the car turns (circles in an open yard) or keeps straight (up a corridor and over a ramp), seconds of warm-up, frames measured
    [Theory]
    [InlineData(1, true, 1f, MeasuredFrames)]
    [InlineData(46, false, 2.5f, 240)] // a gate swinging ahead, lamps at night; the guide arrow is passed at 2 s, the corridor's end wall met at 8 s
    public void A_driving_frame_on_the_keys_allocates_nothing(int level, bool turning, float warmUp, int frames)
    {
        using var rig = new CourseRig(level);
        var keys = rig.Host.ScriptedInput;
        keys.Press(Key.W);
        if (turning)
        {
            // Up to a jog (7 km/h), then round at full lock; W pressed again every 0.8 s holds the
            // speed the car has (held longer, the speed would build and widen the circle into the yard's edge).
            rig.Advance(1.3f);
            keys.Release(Key.W);
            rig.Host.AdvanceFrames(2);
            keys.Press(Key.W);
            keys.Press(Key.D);
        }

        // Warm up: the first turn of every per-frame path (and its first compile) is behind us, and
        // so is any guide arrow at the start, whose hiding takes its trigger out of the world.
        Run(warmUp * 60f);
        var crashes = rig.CrashesReported;
        var from = rig.CarPosition;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(crashes == rig.CrashesReported, $"a crash: {string.Join(", ", rig.Obstacles.Where(h => h.CrashesReported > 0).Select(h => h.Name + " at " + h.Transform.Position))}; car at {rig.CarPosition}");
        Assert.False(rig.Controller.isGameOver);
        Assert.True(System.Numerics.Vector3.Distance(from, rig.CarPosition) > 5f, $"the car did not get far: {from} to {rig.CarPosition}");
        Assert.Equal(0, allocated);

        void Run(float count)
        {
            for (var frame = 1; frame <= count; frame++)
            {
                if (turning && frame % 48 == 0)
                {
                    // Two frames up: a physics step (every 0.02 s) sees the key let go.
                    keys.Release(Key.W);
                    rig.Host.RunFrame(CourseRig.Frame);
                    rig.Host.RunFrame(CourseRig.Frame);
                    keys.Press(Key.W);
                }

                rig.Host.RunFrame(CourseRig.Frame);
            }
        }
    }

    [Fact]
    public void Hiding_guide_arrows_and_showing_them_again_allocates_nothing()
    {
        // Level 1 has two arrows straight ahead of the start. The first drive through them is the
        // warm-up: the first overlaps in a process take Jitter2 down paths it sets up lazily.
        using var rig = new CourseRig(1);
        var arrows = rig.Level.GetComponentsInChildren<Collider>(includeInactive: true)
            .Where(c => c.GameObject.CompareTag(LevelCourseBuilder.ArrowTag)).Select(c => c.GameObject).OrderBy(a => a.Transform.Position.Z).ToArray();
        Assert.Equal(2, arrows.Length);
        var start = rig.CarPosition;
        Assert.True(rig.DriveUntil(() => !arrows[1].ActiveInHierarchy, 8f, Key.W), $"the car never passed the arrows; it stands at {rig.CarPosition}");
        Assert.False(arrows[0].ActiveInHierarchy);
        rig.Place(start, 0f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var arrow in arrows)
        {
            arrow.SetActive(true);
        }

        rig.Host.ScriptedInput.Press(Key.W);
        var firstHiddenAt = 0;
        for (var frame = 1; frame <= 480 && arrows[1].ActiveInHierarchy; frame++)
        {
            rig.Host.RunFrame(CourseRig.Frame);
            if (firstHiddenAt == 0 && !arrows[0].ActiveInHierarchy)
            {
                firstHiddenAt = frame;
            }
        }

        // The second arrow's trigger leaves play at the next step.
        rig.Host.AdvanceFrames(3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        rig.Host.ScriptedInput.Release(Key.W);

        Assert.True(firstHiddenAt > 0, "the first arrow, shown again, was not driven through");
        Assert.False(arrows[1].ActiveInHierarchy, $"the car never reached the second arrow again; it stands at {rig.CarPosition}");
        Assert.Equal(0, rig.CrashesReported);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The heaviest Classic level (42, by the benchmark's weighing of draw calls and triangles)
    /// driven whole by the autopilot: after the first second (the level's start, where what is
    /// shown the first time is made) and until the level is won (its end: the success sequence),
    /// no frame allocates, through the lift ride, the rear mirror coming up and the last stretch
    /// into the bay. Counted on the frame thread, the only thread the headless drive runs (no
    /// services, preferences in memory): the test runner's own threads allocate beside it, so the
    /// process's total would not say. A first drive does what a process does only once (the
    /// runtime's first calls of the lift's release and the rear camera, some 220 B).
    /// </summary>
    [Theory]
    [InlineData(42)]
    public void A_whole_drive_of_the_heaviest_level_allocates_nothing_after_its_first_second(int level)
    {
        var warmUp = LevelDrive.Run(level, LevelLayout.ProvingCars[0]);
        Assert.True(warmUp.IsClean, warmUp.ToString());

        var frame = 0;
        var over = false;
        long before = 0;
        long allocated = 0;
        var allocating = new List<string>(16);
        var result = LevelDrive.Run(level, LevelLayout.ProvingCars[0], afterFrame: () =>
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            over |= GameController.instance is { isGameOver: true };
            if (frame >= FirstSecond && !over && now != before)
            {
                allocated += now - before;
                if (allocating.Count < allocating.Capacity)
                {
                    allocating.Add($"frame {frame}: {now - before} B");
                }
            }

            frame++;
            before = GC.GetAllocatedBytesForCurrentThread();
        });

        Assert.True(result.IsClean, result.ToString());
        Assert.True(frame > 30 * 60, $"the drive took only {frame} frames");
        Assert.True(allocated == 0, $"{allocated} B allocated after the first second: {string.Join("; ", allocating)}");
    }

    [Theory]
    [InlineData(46)]
    [InlineData(52)]
    public void A_frame_of_the_autopilot_driving_a_level_allocates_nothing(int level)
    {
        using var rig = new CourseRig(level);
        var autopilot = LevelAutopilot.Engage(Autopilot.DefaultTimeLimit, out var problem) ?? throw new InvalidOperationException(problem);
        rig.Advance(3f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.AdvanceFrames(MeasuredFrames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(autopilot.IsFinished, $"the drive ended ({autopilot.State}) before the measurement did");
        Assert.Equal(0, rig.CrashesReported);
        Assert.Equal(0, allocated);
    }
}
