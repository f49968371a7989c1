using System.Numerics;
using Kerbside.Content.Cars;
using Kerbside.Content.Levels;
using Kerbside.Content.Tests.Play;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Course;

namespace Kerbside.Content.Tests.Course;

/// <summary>
/// The bay indicator of a shipped level in the real scene says the car is in exactly when the
/// bay's trigger counts it in, pose by pose, and its marks warm as the car comes.
/// </summary>
public sealed class BayIndicatorTests
{
    private const float TargetHalfLength = 0.4f;
    private const float TargetHalfWidth = 0.15f;
    private static readonly float ProbeHalfLength = CarFactory.ParkingProbeSize.Z / 2f;
    private static readonly float ProbeHalfWidth = CarFactory.ParkingProbeSize.X / 2f;

    /// <summary>
    /// Level 31's bay target is 0.3 m across and 0.8 m long at the bay's middle. Poses of the
    /// middle of the car's footprint from there (metres back along the bay and to the left of
    /// it, yaw from the bay's heading) and the gap to the target the indicator should show.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, float> Poses() => new()
    {
        { "outside, lined up a car's length short", -6f, 0f, 0f, false, 6f - TargetHalfLength - ProbeHalfLength },
        { "half in the bay, its middle short of the target", -2f, 0f, 0f, false, 2f - TargetHalfLength - ProbeHalfLength },
        { "3 cm short of the target", -(TargetHalfLength + ProbeHalfLength + 0.03f), 0f, 0f, false, 0.03f },
        { "2 cm onto the target", -(TargetHalfLength + ProbeHalfLength - 0.02f), 0f, 0f, true, 0f },
        { "in the bay but 0.45 m aside of the target", 0f, 0.45f, 0f, false, 0.45f - TargetHalfWidth - ProbeHalfWidth },
        { "in and aligned", 0f, 0f, 0f, true, 0f },
        { "in and aligned, backed in", 0f, 0f, 180f, true, 0f },
        { "in but skewed 20°", 0.2f, 0f, 20f, true, 0f },
        { "across the bay over the target", 0f, 0f, 90f, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_indicator_says_in_exactly_when_the_trigger_counts_the_car_in(string pose, float back, float left, float yaw, bool inside, float gap)
    {
        using var rig = new CourseRig(31);
        var target = Target(rig);
        var indicator = target.GetComponent<BayIndicator>()!;
        var bay = target.Transform;

        // Where the middle of the car's footprint (its parking probe) goes, and the car's origin from there.
        var heading = bay.EulerAngles.Y + yaw;
        var facing = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0f, heading, 0f));
        var middle = bay.Position + (bay.Forward * back) + (Left(bay.Forward) * left);
        rig.Place(middle - (facing * rig.Figures.BodyOffset), heading);
        rig.Host.AdvanceFrames(2);

        var parked = rig.Car.GetComponent<CarParkScript>()!.SuccessesReported > 0;
        Assert.True(parked == indicator.Fit.Inside, $"{pose}: the trigger says {(parked ? "in" : "out")}, the indicator {indicator.Fit}");
        Assert.Equal(inside, parked);
        Assert.Equal(gap, indicator.Fit.Gap, 0.03f);
        Assert.Equal(yaw % 180f == 0f ? 0f : MathF.Min(yaw, 180f - yaw), indicator.Fit.Skew, 0.5f);
    }

    [Fact]
    public void Driving_in_the_marks_warm_from_the_bays_yellow_to_green_as_the_gap_closes()
    {
        // Level 1's bay lies straight ahead of the start.
        using var rig = new CourseRig(1);
        var target = Target(rig);
        var indicator = target.GetComponent<BayIndicator>()!;
        var marks = rig.Level.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.GameObject.Name == LevelCourseBuilder.BayMarksName).ToArray();
        var material = Assert.Single(marks.Select(r => r.Material).Distinct())!;
        var far = material.Color;
        Assert.Equal(0f, indicator.Nearness);

        // In from the start on the accelerator, watching the marks on the way.
        var gaps = new List<float>();
        var greens = new List<float>();
        Assert.True(rig.DriveUntil(
            () =>
            {
                gaps.Add(indicator.Fit.Gap);
                greens.Add(material.Color.G - material.Color.R);
                return rig.Controller.isGameOver;
            },
            20f,
            Key.W));

        Assert.True(gaps[0] > indicator.Reach, $"the first gap {gaps[0]:0.00} m is within the reach {indicator.Reach:0.00} m");
        Assert.Equal(new Color(0.98f, 0.78f, 0.16f), far);
        Assert.True(greens.Zip(greens.Skip(1)).All(p => p.Second >= p.First - 1e-4f), "the marks went back towards yellow on the way in");
        Assert.True(greens[^1] > greens[0] + 0.3f, "the marks did not warm");
        Assert.True(indicator.Fit.Inside);
        Assert.Equal(BayIndicator.ParkedGreen, material.Color);
    }

    private static GameObject Target(CourseRig rig) =>
        rig.Level.GetComponentsInChildren<BoxCollider>().Single(b => b.Name == BayTrigger.ObjectName).GameObject;

    /// <summary>The left of a forward axis on the ground (+X at heading 0).</summary>
    private static Vector3 Left(Vector3 forward) => Vector3.Normalize(new Vector3(forward.Z, 0f, -forward.X));
}
