/*
 * Plays the hit flash coroutines on a bare renderer, without a car, a collision or a Hurdle. A
 * small Runner component starts the routine, the host steps the frames, and CourseYard.Watch lists
 * the material changes with their times since the start. Another test calls HitFlash.RedFor
 * directly to see which registered material it picks.
 */
using System.Collections;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Course;
using Kerbside.Game.Tests.Course.Support;

namespace Kerbside.Game.Tests.Course;

/// <summary>The Training and Modern flash schedule, and which red it uses.</summary>
public sealed class HitFlashTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Red_shows_at_0_then_0_5_and_1_5_s_and_the_default_at_0_25_0_75_and_1_75_s_with_the_gate_released_just_before_the_third_red()
    {
        var red = new Material("Red", Color.Red);
        var wall = new Material("Wall", Color.Gray);
        var go = new GameObject("Obstacle");
        var renderer = go.AddComponent(new MeshRenderer(CourseYard.Cube, wall));
        var runner = go.AddComponent<Runner>();
        float? releasedAt = null;
        string? materialAtRelease = null;
        _host.AdvanceFrames(1);
        var start = Time.GameTime;

        // The callback notes both the time and the material in place at that moment. Reading
        // "Wall" there, at about 1.5 s, shows that the release comes before the third swap to red.
        runner.Run(HitFlash.TrainingAndModern(renderer, red, wall, () =>
        {
            releasedAt = Time.GameTime - start;
            materialAtRelease = renderer.Material!.Name;
        }));
        var changes = CourseYard.Watch(_host, renderer, 2f, start);

        Assert.Equal(["Red", "Wall", "Red", "Wall", "Red", "Wall"], changes.ConvertAll(c => c.Material));
        float[] expected = [0f, 0.25f, 0.5f, 0.75f, 1.5f, 1.75f];
        for (var i = 0; i < expected.Length; i++)
        {
            // A coroutine can wake only on a frame, so a change may come up to one sixtieth late;
            // the extra 0.001 s absorbs float error.
            Assert.InRange(changes[i].At, expected[i] - 0.001f, expected[i] + (1f / 60f) + 0.001f);
        }

        Assert.NotNull(releasedAt);
        Assert.InRange(releasedAt.Value, 1.5f - 0.001f, 1.5f + (1f / 60f) + 0.001f);
        Assert.Equal("Wall", materialAtRelease);
    }

    [Theory]
    [InlineData(true, "WallRed")]
    [InlineData(false, "Red")]
    public void The_red_is_the_default_materials_own_red_when_there_is_one_else_Red(bool ownRed, string expected)
    {
        Resources.Register(new Material("Red", Color.Red));
        if (ownRed)
        {
            Resources.Register(new Material("WallRed", Color.Red));
        }

        // The lookup goes by name: "Wall" finds "WallRed" if that is registered, otherwise the
        // shared "Red".
        Assert.Equal(expected, HitFlash.RedFor(new Material("Wall", Color.Gray))?.Name);
    }

    [Fact]
    public void A_flash_material_nobody_registered_leaves_the_obstacle_as_it_is_and_the_flash_still_ends_on_the_default()
    {
        var wall = new Material("Wall", Color.Gray);
        var go = new GameObject("Obstacle");
        var renderer = go.AddComponent(new MeshRenderer(CourseYard.Cube, wall));
        go.AddComponent<Runner>().Run(HitFlash.Classic(renderer, "Atlass2", wall));

        // 90 frames are 1.5 s, which outlasts the classic flash's last swap at 1.25 s. Checking on
        // each frame also catches a material that is lost for a moment.
        for (var i = 0; i < 90; i++)
        {
            _host.AdvanceFrames(1);
            Assert.Same(wall, renderer.Material);
        }
    }

    /// <summary>
    /// The flash is a plain IEnumerator, so it needs a component on which to run as a coroutine.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public void Run(IEnumerator routine) => StartCoroutine(routine);
    }
}
