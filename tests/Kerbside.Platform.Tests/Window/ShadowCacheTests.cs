/*
 * Checks when the sun's shadow map is drawn again and when it is only patched. The tests render a
 * quality 2 yard, note the renderer's running counters, change one thing and render again.
 * ShadowMapRenders goes up when the static map is redrawn, ShadowRefreshes when moving casters are
 * updated over it. Casters start as moving and join the static map after ShadowCache.SettleFrames
 * still frames, so the number of frames drawn before a change decides which path is tested. Pixel
 * checks then confirm that the saved work leaves no wrong shadows in the picture.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Platform.Graphics;
using Raylib_cs;

namespace Kerbside.Platform.Tests.Window;

[Collection(SharedWindow.Name)]
public class ShadowCacheTests
{
    private readonly WindowFixture _window;

    public ShadowCacheTests(WindowFixture window)
    {
        _window = window;
    }

    [WindowFact]
    public void A_still_frame_draws_no_shadow_and_a_moved_caster_redraws_only_the_texels_round_it()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host, quality: 2);
            SceneRenderingTests.RenderFrames(platform, host, null, 2);
            var renderer = platform.WorldRenderer;
            // The baselines are taken after two frames, once the first drawing of the map is done.
            // The counters keep running, so only differences from here on mean anything.
            var draws = renderer.ShadowMapRenders;
            var refreshes = renderer.ShadowRefreshes;

            SceneRenderingTests.RenderFrames(platform, host, null, 3);
            Assert.True(platform.LastFrameHadShadows);
            Assert.Equal(draws, renderer.ShadowMapRenders);
            Assert.Equal(refreshes, renderer.ShadowRefreshes);

            // After so few frames the car still counts as moving and is not part of the static
            // map, so its move costs one refresh and no redraw.
            yard.Car.Transform.Position += new Vector3(0f, 0f, 0.5f);
            SceneRenderingTests.RenderFrames(platform, host, null, 1);
            Assert.Equal(draws, renderer.ShadowMapRenders);
            Assert.Equal(refreshes + 1, renderer.ShadowRefreshes);
            var size = renderer.ShadowMapSize;
            // At least one texel must be restored, or the old shadow would remain, and at most one
            // in a hundred. For a map 1000 texels wide the limit would be 10,000.
            Assert.InRange(renderer.Shadows!.LastRestoredTexels, 1, size * size / 100);
        });
    }

    [WindowFact]
    public void The_map_stays_while_the_camera_moves_inside_its_margin_and_moves_once_it_leaves()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host, quality: 2);
            SceneRenderingTests.RenderFrames(platform, host, null, 2);
            var renderer = platform.WorldRenderer;
            var draws = renderer.ShadowMapRenders;
            var refreshes = renderer.ShadowRefreshes;

            // Moved and turned: the shadow region is the same sphere round a nearby eye.
            yard.Camera.Transform.Position += new Vector3(3f, 0f, 0f);
            yard.Camera.Transform.LookAt(new Vector3(-5f, 0f, 5f));
            SceneRenderingTests.RenderFrames(platform, host, null, 1);
            Assert.Equal(draws, renderer.ShadowMapRenders);
            Assert.Equal(refreshes, renderer.ShadowRefreshes);

            // Twice the margin is sure to leave the region the map was placed for, whatever the
            // smaller move before it used up. One redraw must then be enough to place it anew.
            yard.Camera.Transform.Position += new Vector3(0f, 0f, 2f * ShadowPlacement.Margin);
            SceneRenderingTests.RenderFrames(platform, host, null, 1);
            Assert.Equal(draws + 1, renderer.ShadowMapRenders);
        });
    }

    [WindowFact]
    public void Casters_that_stand_still_join_the_static_map_and_one_that_moves_again_leaves_it()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host, quality: 2);
            SceneRenderingTests.RenderFrames(platform, host, null, 2);
            var renderer = platform.WorldRenderer;
            var shadows = renderer.Shadows!;
            Assert.True(shadows.MovingCasters > 0, "freshly placed scenery that is not marked static starts as moving");
            var draws = renderer.ShadowMapRenders;

            // With the two frames above, this is long enough for every caster to settle. They join
            // together, so the static map is drawn once and not once per caster.
            SceneRenderingTests.RenderFrames(platform, host, null, ShadowCache.SettleFrames);
            Assert.Equal(draws + 1, renderer.ShadowMapRenders);
            Assert.Equal(0, shadows.MovingCasters);

            // The car is now drawn into the static map, so its first move forces a redraw to take
            // it out. It alone returns to the moving casters.
            yard.Car.Transform.Position += new Vector3(0.5f, 0f, 0f);
            SceneRenderingTests.RenderFrames(platform, host, null, 1);
            Assert.Equal(draws + 2, renderer.ShadowMapRenders);
            Assert.Equal(1, shadows.MovingCasters);

            // The refresh count is read only now, because the previous move may have changed it.
            // From the second move on the car is already outside the static map, and a refresh is
            // enough.
            var refreshes = renderer.ShadowRefreshes;
            yard.Car.Transform.Position += new Vector3(0.5f, 0f, 0f);
            SceneRenderingTests.RenderFrames(platform, host, null, 1);
            Assert.Equal(draws + 2, renderer.ShadowMapRenders);
            Assert.Equal(refreshes + 1, renderer.ShadowRefreshes);
        });
    }

    /// <summary>
    /// The two cases start the car from different states: settled, its shadow has to be removed
    /// from the static map; not yet settled, only from the texels restored around it.
    /// </summary>
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_moving_cars_shadow_follows_it_and_leaves_no_trace_behind(bool settledFirst)
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host, quality: 2);
            SceneRenderingTests.RenderFrames(platform, host, null, settledFirst ? ShadowCache.SettleFrames + 2 : 2);

            // The car is 1.8 × 1.4 × 4 m; its shadow falls toward +X, the camera's side. Follow the
            // sun's ray from under its roof near that side down to the ground, before and after two moves of 2.5 m.
            var before = GroundShadow(new Vector3(0.7f, 1.3f, 0f));
            // Two moves of 2.5 m shift the car by 5 m, and 0.7 − 5 = −4.3.
            var after = GroundShadow(new Vector3(-4.3f, 1.3f, 0f));
            var open = before + new Vector3(0f, 0f, -6f);
            var dark = Shot(platform, yard, "shadow-before");
            // Checks the premise: without a shadow here at the start, finding the ground bright
            // afterwards would prove nothing.
            Assert.True(dark.Brightness(Pixel(yard, before)) < dark.Brightness(Pixel(yard, open)) * 0.8f, "no car shadow to start with");

            // A frame is drawn after each move, so the shadow at the halfway position must be
            // cleared as well. For a settled car the first move takes the redraw path and the
            // second the refresh path.
            for (var i = 0; i < 2; i++)
            {
                yard.Car.Transform.Position += new Vector3(-2.5f, 0f, 0f);
                SceneRenderingTests.RenderFrames(platform, host, null, 1);
            }

            var shot = Shot(platform, yard, "shadow-after");
            var left = shot.Brightness(Pixel(yard, before));
            var lit = shot.Brightness(Pixel(yard, open));
            var now = shot.Brightness(Pixel(yard, after));
            // The ground left behind has to match open ground within 12 %, while a shadow counts
            // as such only when at least 20 % darker. The gap keeps the two verdicts apart.
            Assert.True(MathF.Abs(left - lit) < lit * 0.12f, $"the ground the car left is {left}, open ground {lit}");
            Assert.True(now < lit * 0.8f, $"the car's new shadow is {now}, open ground {lit}");
        });
    }

    [WindowFact]
    public void Regrouping_draws_the_static_map_again_only_when_what_stands_still_changed()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host, quality: 2);
            SceneRenderingTests.RenderFrames(platform, host, null, ShadowCache.SettleFrames + 2);
            var renderer = platform.WorldRenderer;
            var draws = renderer.ShadowMapRenders;
            var rebuilds = renderer.Batches.Rebuilds;

            // A flash of colour regroups the batches; nothing that casts a shadow changed.
            yard.Car.GetComponent<MeshRenderer>()!.Material = new Kerbside.Engine.Rendering.Material("flash", new Kerbside.Engine.Rendering.Color(0.9f, 0.1f, 0.1f));
            SceneRenderingTests.RenderFrames(platform, host, null, 1);
            // Proves that the new material did regroup the batches. Otherwise the unchanged draw
            // count below would say nothing.
            Assert.True(renderer.Batches.Rebuilds > rebuilds);
            Assert.Equal(draws, renderer.ShadowMapRenders);

            // Taking the tower away does change it, and its shadow must go with it.
            var top = new Vector3(-4.5f, 2.6f, 5f);
            var shadowSpot = GroundShadow(top + (Yard.SunDirection * 0.5f));
            var open = shadowSpot + new Vector3(-3.5f, 0f, -1.5f);
            var before = Shot(platform, yard, "regroup-before");
            Assert.True(before.Brightness(Pixel(yard, shadowSpot)) < before.Brightness(Pixel(yard, open)) * 0.8f, "no tower shadow to start with");
            // The tower has settled into the static map by now, so hiding it must cause exactly
            // one redraw, even though nothing moved.
            GameObject.Find("Tower")!.SetActive(false);
            SceneRenderingTests.RenderFrames(platform, host, null, 1);
            Assert.Equal(draws + 1, renderer.ShadowMapRenders);
            var after = Shot(platform, yard, "regroup-after");
            var spot = after.Brightness(Pixel(yard, shadowSpot));
            var lit = after.Brightness(Pixel(yard, open));
            Assert.True(MathF.Abs(spot - lit) < lit * 0.12f, $"where the tower's shadow was: {spot}, open ground {lit}");
        });
    }

    [WindowFact]
    public void A_tower_faded_see_through_keeps_its_shadow_and_the_static_map_is_not_drawn_again()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host, quality: 2);
            SceneRenderingTests.RenderFrames(platform, host, null, ShadowCache.SettleFrames + 2);
            var renderer = platform.WorldRenderer;
            var draws = renderer.ShadowMapRenders;
            var glass = renderer.Batches.TransparentCount;
            var top = new Vector3(-4.5f, 2.6f, 5f);
            var shadowSpot = GroundShadow(top + (Yard.SunDirection * 0.5f));
            var open = shadowSpot + new Vector3(-3.5f, 0f, -1.5f);
            var tower = GameObject.Find("Tower")!.GetComponent<MeshRenderer>()!;
            // The original material is kept so that the same instance can be put back at the end
            // of the fade.
            var whole = tower.Material!;

            // As a fade does it: a copy at 30 % drawn in the tower's place.
            var copy = whole.Clone("faded");
            copy.Color = whole.Color.WithAlpha(0.3f);
            tower.Material = copy;
            SceneRenderingTests.RenderFrames(platform, host, null, 2);
            // One more transparent item shows that the fade took effect and that the tower changed
            // groups, while the static map stayed as it was.
            Assert.Equal(glass + 1, renderer.Batches.TransparentCount);
            Assert.Equal(draws, renderer.ShadowMapRenders);
            var faded = Shot(platform, yard, "faded-tower");
            var spot = faded.Brightness(Pixel(yard, shadowSpot));
            var lit = faded.Brightness(Pixel(yard, open));
            // The shadow must stay as dark as that of a solid tower; an alpha of 0.3 does not thin
            // it.
            Assert.True(spot < lit * 0.8f, $"the faded tower's shadow is {spot}, open ground {lit}");

            // Whole again: still no redraw, and the shadow is where it was.
            tower.Material = whole;
            SceneRenderingTests.RenderFrames(platform, host, null, 2);
            Assert.Equal(glass, renderer.Batches.TransparentCount);
            Assert.Equal(draws, renderer.ShadowMapRenders);
            var back = Shot(platform, yard, "whole-tower");
            Assert.True(back.Brightness(Pixel(yard, shadowSpot)) < back.Brightness(Pixel(yard, open)) * 0.8f, "no tower shadow once whole again");
        });
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_kinds_of_shadow_lookup_compile(bool hardwareCompare)
    {
        _window.Run(_ =>
        {
            // Lamps and textures are switched on along with the shadows, so the lookup is compiled
            // together with the code of the other features and not alone.
            var features = LitFeatures.Shadows | LitFeatures.Lamps | LitFeatures.Textured;
            var shader = Raylib.LoadShaderFromMemory(
                ShaderSources.Lit(ShaderSources.LitVertex, features, hardwareCompare),
                ShaderSources.Lit(ShaderSources.LitFragment, features, hardwareCompare));
            try
            {
                // The id is compared as well, because raylib's fallback for a failed build is
                // itself a valid shader.
                Assert.True(Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault());
            }
            finally
            {
                Raylib.UnloadShader(shader);
            }
        });
    }

    /// <summary>
    /// Follows the sun's ray from a point to the ground by scaling the direction until its Y
    /// cancels the height, so the sun has to point downward. With a direction of (0.5, −1, 0.5),
    /// the point (0.7, 1.3, 0) would land at (1.35, 0, 0.65). Points on the same ray give the same
    /// spot. Y is then set to 0 to remove any rounding left over.
    /// </summary>
    private static Vector3 GroundShadow(Vector3 top)
    {
        var ground = top + (Yard.SunDirection * (top.Y / -Yard.SunDirection.Y));
        ground.Y = 0f;
        return ground;
    }

    private static Vector2 Pixel(Yard yard, Vector3 world) => SceneRenderingTests.Pixel(yard.Camera, world);

    /// <summary>
    /// Draws no scene frame itself, so RenderFrames has to run first. The shadow check comes before
    /// the screenshot so that a frame without shadows fails here, not later as a puzzling
    /// brightness difference.
    /// </summary>
    private static Screenshot Shot(RaylibPlatform platform, Yard yard, string name)
    {
        Assert.True(platform.LastFrameHadShadows);
        Assert.NotNull(yard);
        return Screenshot.Take(platform, name);
    }
}
