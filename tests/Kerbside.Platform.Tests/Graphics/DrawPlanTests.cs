/*
 * Checks two calculations made from a batch's bounding box and the eye position: the key that
 * orders batches for drawing, where smaller comes first, and the lighting features a batch keeps
 * out of those the view offers.
 */
using System.Numerics;
using Kerbside.Platform.Graphics;

namespace Kerbside.Platform.Tests.Graphics;

public class DrawPlanTests
{
    private static readonly Vector3 Eye = new(0f, 5f, -8f);

    [Fact]
    public void Nearer_batches_come_first_and_floors_after_everything_highest_first()
    {
        var nearCrate = DrawPlan.OrderKey(new Vector3(-1f, 0f, -2f), new Vector3(1f, 1f, 0f), Eye);
        var farWall = DrawPlan.OrderKey(new Vector3(-30f, 0f, 40f), new Vector3(30f, 3f, 41f), Eye);
        var tallTower = DrawPlan.OrderKey(new Vector3(50f, 0f, 50f), new Vector3(52f, 30f, 52f), Eye);
        // Paint, ground and deck all span the eye in x and z, so distance alone would put them
        // ahead of the far tower. Among themselves they go by height: 6, 0.004, then 0.
        var paint = DrawPlan.OrderKey(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0.004f, 10f), Eye);
        var ground = DrawPlan.OrderKey(new Vector3(-100f, 0f, -100f), new Vector3(100f, 0f, 100f), Eye);
        var deck = DrawPlan.OrderKey(new Vector3(-20f, 5.8f, -20f), new Vector3(20f, 6f, 20f), Eye);

        Assert.True(nearCrate < farWall && farWall < tallTower, $"{nearCrate}, {farWall}, {tallTower}");
        Assert.True(tallTower < deck, "a floor came before a far tower");
        Assert.True(deck < paint && paint < ground, $"deck {deck}, paint {paint}, ground {ground}");
    }

    [Theory]
    [InlineData(3f, 0f, 3f, true)]
    [InlineData(-4f, 0.5f, 12f, true)]
    [InlineData(20f, 0f, 20f, false)]
    public void A_batch_sums_the_lamps_only_when_one_reaches_its_box(float x, float y, float z, bool lamps)
    {
        ReadOnlySpan<Vector3> lamp = [new Vector3(0f, 3f, 0f), new Vector3(-4f, 4f, 10f)];
        ReadOnlySpan<float> reach = [5f, 4f];
        // A unit box around x and z. In the first case its nearest point is about 4.06 from the
        // first lamp, within the reach of 5; in the second about 2.9 from the other lamp, within
        // 4.
        var min = new Vector3(x - 0.5f, y, z - 0.5f);
        var view = LitFeatures.Lamps | LitFeatures.Shadows;

        var features = DrawPlan.FeaturesFor(min, min + Vector3.One, view, Eye, 50f, lamp, reach);

        Assert.Equal(lamps, (features & LitFeatures.Lamps) != 0);
        Assert.True((features & LitFeatures.Shadows) != 0);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(49f, true)]
    [InlineData(51f, false)]
    public void Only_batches_within_the_shadow_distance_look_shadows_up(float distance, bool shadows)
    {
        // The box extends away from the eye, so its nearest corner lies exactly at the given
        // distance: 49 is inside the limit of 50, 51 outside.
        var min = Eye + new Vector3(0f, 0f, distance);
        var view = LitFeatures.Shadows | LitFeatures.SoftShadows | LitFeatures.Textured;

        var features = DrawPlan.FeaturesFor(min, min + new Vector3(2f, 1f, 2f), view, Eye, 50f, [], []);

        // Beyond the limit both shadow flags go together, while Textured stays.
        Assert.Equal(shadows ? view : LitFeatures.Textured, features);
    }
}
