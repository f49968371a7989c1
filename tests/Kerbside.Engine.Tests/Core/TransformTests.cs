/*
 * Pins down the rotation and hierarchy conventions of Transform and the angle arithmetic of Mathf.
 * Each test creates bare objects, sets a pose and reads the derived values straight back without
 * running a frame, so the derived values have to be current at once. Forward is +Z at zero
 * rotation, and angles are in degrees.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)] // positive pitch tilts forward down
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)] // positive yaw turns forward to the left (+X)
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)] // roll leaves forward alone
    public void Euler_angles_follow_the_one_convention(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        var t = new GameObject("T").Transform;
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        var f = t.Forward;
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }

    [Fact]
    public void An_object_facing_forward_has_its_right_at_minus_x()
    {
        var t = new GameObject("T").Transform;
        // With forward at +Z and up at +Y in right-handed axes, right is forward × up = Z × Y =
        // −X.
        Assert.Equal(-1f, t.Right.X, 5);
        Assert.Equal(1f, t.Up.Y, 5);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 270f, 5f)]
    [InlineData(45f, 135f, 300f)]
    [InlineData(0f, 359f, 0f)]
    public void Angles_read_back_in_zero_to_360(float pitch, float yaw, float roll)
    {
        var t = new GameObject("T").Transform;
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        var e = t.EulerAngles;
        Assert.InRange(e.X, 0f, 360f);
        // Comparing through DeltaAngle accepts readings on either side of the wrap: 359.999 for an
        // input of 0 is an error of 0.001, not of a whole turn.
        Assert.Equal(0f, Mathf.DeltaAngle(pitch, e.X), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(yaw, e.Y), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(roll, e.Z), 2);
    }

    /// <summary>
    /// The turn wraps through 360, so 350 to 10 is +20. Both half turns, 0 to 180 and 90 to −90,
    /// expect +180, so a tie resolves to the positive side.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, -90f, 180f)]
    public void Delta_angle_is_the_shortest_signed_turn(float from, float to, float expected)
    {
        Assert.Equal(expected, Mathf.DeltaAngle(from, to), 4);
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_the_world_pose()
    {
        var parent = new GameObject("P").Transform;
        var child = new GameObject("C", parent).Transform;
        child.LocalPosition = new Vector3(0f, 0f, 2f);
        parent.Position = new Vector3(5f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);

        // The parent's yaw of 90 turns the child's local +Z offset of 2 into world +X, giving 5 +
        // 2 = 7.
        AssertNear(new Vector3(7f, 0f, 0f), child.Position);
        Assert.Equal(90f, child.EulerAngles.Y, 3);

        child.SetParent(null);
        AssertNear(new Vector3(7f, 0f, 0f), child.Position);
        Assert.Equal(90f, child.EulerAngles.Y, 3);

        // Keeping the local pose under the turned parent: local +X becomes world −Z.
        child.SetParent(parent, keepWorldPose: false);
        // Detached, the child's local position was its world position (7, 0, 0). Kept as a local
        // offset it turns into (0, 0, −7), and the parent's (5, 0, 0) is added.
        AssertNear(new Vector3(5f, 0f, -7f), child.Position);
    }

    [Fact]
    public void Setting_a_world_position_under_a_scaled_parent_lands_there()
    {
        var parent = new GameObject("P").Transform;
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        parent.Position = new Vector3(1f, 1f, 1f);
        var child = new GameObject("C", parent).Transform;
        child.Position = new Vector3(3f, 1f, 1f);
        // The world offset of 2 along X is divided by the parent's scale of 2, so the stored local
        // position is 1.
        AssertNear(new Vector3(1f, 0f, 0f), child.LocalPosition);
        AssertNear(new Vector3(3f, 1f, 1f), child.Position);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var t = new GameObject("T").Transform;
        t.Position = new Vector3(0f, 5f, -10f);
        t.LookAt(Vector3.Zero);
        // The expected direction is target minus position: (0, 0, 0) − (0, 5, −10).
        AssertNear(Vector3.Normalize(new Vector3(0f, -5f, 10f)), t.Forward);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
