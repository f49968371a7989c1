/*
 * Drives the car into the bay of level 1 in a full course rig and checks when the level counts as
 * won. Both tests start from 100 stored coins, so a win shows as 600, and both put a BayWatch on
 * the car before moving it, so bay entries are logged by game time. One test passes beside the bay
 * and then through it; the other sets the car down on the bay and against a crate at once, and
 * compares the two logged times.
 */
using System.Numerics;
using Kerbside.Content.Cars;
using Kerbside.Content.Meshes;
using Kerbside.Content.Scenes;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Course;

namespace Kerbside.Content.Tests.Play;

/// <summary>Winning a shipped Classic level in the real scene: what meets the bay, and a park and a crash in one physics step.</summary>
public sealed class ParkingTests
{
    [Fact]
    public void The_level_is_won_by_the_parking_probe_reaching_the_bay_not_by_the_body_covering_it()
    {
        using var rig = new CourseRig(1, prefs: () => PlayerPrefs.SetInt("COINS", 100));
        var target = BayTarget(rig);
        var middle = target.Transform.Position with { Y = 0f };
        var half = target.GetComponent<BoxCollider>()!.Size.X / 2f;
        var bays = rig.Car.AddComponent<BayWatch>();

        // Beside the target: the probe's track clears it by a quarter metre, the body runs over a good part of it.
        var aside = half + (CarFactory.ParkingProbeSize.X / 2f) + 0.25f;
        // Guards the set-up: the body's near side must lie more than 0.3 m inside the target's
        // edge, or the pass would prove nothing about the body.
        Assert.True(aside - (rig.Figures.Width / 2f) < half - 0.3f, "the body would not cover the target");
        rig.Place(middle + new Vector3(aside, 0f, -6f), 0f);
        Assert.True(rig.DriveUntil(() => rig.CarPosition.Z - middle.Z > 1.5f, 8f, Key.W), $"the car stopped at {rig.CarPosition}");
        rig.Hold(1.5f, Key.S);

        // The car may drift 0.1 m at most, well under the probe's 0.25 m clearance, so the empty
        // entry list below comes from the track held and not from luck.
        Assert.InRange(rig.CarPosition.X - middle.X, aside - 0.1f, aside + 0.1f);
        Assert.Empty(bays.Entered);
        Assert.False(rig.Controller.isGameOver);
        Assert.Equal(100, PlayerPrefs.GetInt("COINS"));
        Assert.Equal(0, rig.CrashesReported);

        rig.Place(middle + new Vector3(0f, 0f, -6f), 0f);
        Assert.True(rig.DriveUntil(() => rig.Controller.isGameOver, 8f, Key.W), $"the car passed the bay at {rig.CarPosition}");

        Assert.Single(bays.Entered);
        Assert.Equal(1, rig.Car.GetComponent<CarParkScript>()!.SuccessesReported);
        Assert.Equal(600, PlayerPrefs.GetInt("COINS"));
        // BodyOffset takes the car's position to the middle of its body, measured here from the
        // bay's middle. A negative value means the win came before the two middles met.
        var probe = rig.CarPosition.Z + rig.Figures.BodyOffset - middle.Z;
        Assert.InRange(probe, -0.5f - CarFactory.ParkingProbeSize.Z, 0f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void A_park_and_a_crash_in_the_same_physics_step_win_the_level_and_the_crash_costs_nothing(int lives)
    {
        using var rig = new CourseRig(1, prefs: () => PlayerPrefs.SetInt("COINS", 100));
        var c = rig.Controller;
        var middle = BayTarget(rig).Transform.Position with { Y = 0f };

        // A crate just inside where the car's nose is once its probe sits on the bay's middle.
        var nose = middle.Z + (rig.Figures.Length / 2f);
        // The crate is 1.2 m deep, so its centre lies 0.6 m beyond its near face. That face ends
        // up 0.15 m behind the nose, and the car overlaps it as soon as it is placed.
        var crate = Crate(rig, new Vector3(middle.X, 0f, nose - 0.15f + 0.6f));
        var crash = CourseRig.Watch(crate);
        var bays = rig.Car.AddComponent<BayWatch>();
        c.availableLives = lives;

        rig.Place(middle - new Vector3(0f, 0f, rig.Figures.BodyOffset), 0f);
        rig.Host.AdvanceFrames(2);

        var parked = Assert.Single(bays.Entered);
        var crashed = Assert.Single(crash.Began);
        // Equal game times show that neither event came a step ahead of the other, which is the
        // case under test.
        Assert.Equal(parked, crashed);
        Assert.Equal(1, crate.CrashesReported);
        Assert.True(c.isGameOver);
        Assert.Equal(600, PlayerPrefs.GetInt("COINS"));
        // The crash is reported on the crate, yet the lives stay as set, even at 0.
        Assert.Equal(lives, c.availableLives);
        Assert.True(c.CrashIcon!.IsInState("Crash"));

        // Gives the success sequence time to bring up its dialog; a revival or failure panel from
        // the crash would also have had this long to appear.
        rig.Advance(3.2f);
        Assert.True(c.successDialog!.ActiveSelf);
        Assert.False(c.revivalPanel!.ActiveSelf);
        Assert.False(c.failureDialog!.ActiveSelf);
        Assert.True(rig.Level.ActiveSelf);
    }

    private static GameObject BayTarget(CourseRig rig) =>
        rig.Level.GetComponentsInChildren<BoxCollider>().Single(b => b.Name == BayTrigger.ObjectName).GameObject;

    /// <summary>A 1.2 m crate obstacle in the level, built as the level builder builds obstacles.</summary>
    private static Hurdle Crate(CourseRig rig, Vector3 foot)
    {
        var go = new GameObject("Crate", rig.Level.Transform);
        go.Transform.Position = foot + new Vector3(0f, 0.6f, 0f);
        go.AddComponent(new MeshRenderer(Shapes.Box(new Vector3(1.2f)), Palette.Material(Palette.Terracotta)) { IsStatic = true });
        go.AddComponent<BoxCollider>().Size = new Vector3(1.2f);
        var hurdle = go.AddComponent<Hurdle>();
        // Runs a frame with the crate in the level before the caller watches it and moves the car.
        rig.Host.AdvanceFrames(1);
        return hurdle;
    }

    /// <summary>On the car: the game time of each bay target its colliders enter.</summary>
    private sealed class BayWatch : Behaviour
    {
        public List<float> Entered { get; } = [];

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.GameObject.CompareTag(BayTrigger.Tag))
            {
                Entered.Add(Time.GameTime);
            }
        }
    }
}
