/*
 * Renders the sample yard and checks the picture as a whole: the HUD panel and sky, the sun's
 * shading of a box, and cast shadows at each quality level. A test creates a host and a Yard,
 * draws a few frames, takes a screenshot and reads it at world points projected through the yard's
 * camera. The static helpers RenderFrames and Pixel are also used by the other window tests, so a
 * change to them affects those too.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Platform.Graphics;

namespace Kerbside.Platform.Tests.Window;

[Collection(SharedWindow.Name)]
public class SceneRenderingTests
{
    private readonly WindowFixture _window;

    public SceneRenderingTests(WindowFixture window)
    {
        _window = window;
    }

    [WindowFact]
    public void A_lit_yard_with_a_hud_renders_to_a_busy_screenshot()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host);
            RenderFrames(platform, host, yard.DrawHud(), 3);

            var shot = Screenshot.Take(platform, "yard");

            Assert.Equal(WindowFixture.Width, shot.Width);
            Assert.Equal(WindowFixture.Height, shot.Height);
            // A blank or flatly coloured frame has few colours, so this catches a scene that was
            // not drawn or not lit.
            Assert.True(shot.DistinctColors() > 1000, $"only {shot.DistinctColors()} colours");
            Assert.True(platform.LastFrameHadShadows);

            // Inside the panel, away from text and edges, the pixel is exactly the panel's colour.
            var panel = ColorConvert.ToRaylib(Yard.PanelColor);
            Assert.True(Screenshot.Same(panel, shot[440, 120], 1), $"panel pixel is {shot[440, 120]}");
            Assert.True(shot.Count(panel) > 10_000);

            // The sky at the top edge is blue, brighter toward the horizon.
            var top = shot[900, 2];
            Assert.True(top.B > top.R + 40, $"sky {top}");
        });
    }

    [WindowFact]
    public void Faces_turned_to_the_sun_are_brighter_than_faces_turned_away()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host);
            RenderFrames(platform, host, null, 2);
            var shot = Screenshot.Take(platform, "yard-shading");

            // The car box is 1.8 × 1.4 × 4 m at (0, 0.7, 0); the sun shines down toward +X +Z.
            var roof = yard.Camera.WorldToScreenPoint(new Vector3(0f, 1.4f, 0f));
            // The box reaches from z = −2 to 2 and from x = −0.9 to 0.9. Light travelling toward
            // +X and +Z strikes the −Z face sampled here and leaves the +X face sampled next
            // turned away.
            var sunnySide = yard.Camera.WorldToScreenPoint(new Vector3(0f, 0.7f, -2f));
            var shadedSide = yard.Camera.WorldToScreenPoint(new Vector3(0.9f, 0.7f, 0f));
            var roofBrightness = shot.Brightness(new Vector2(roof.X, roof.Y));
            var sideBrightness = shot.Brightness(new Vector2(shadedSide.X, shadedSide.Y));

            Assert.True(roofBrightness > sideBrightness * 1.3f, $"roof {roofBrightness}, side facing away {sideBrightness}");
            Assert.True(shot.Brightness(new Vector2(sunnySide.X, sunnySide.Y)) > sideBrightness, "the side facing the sun is not the brighter one");
        });
    }

    [WindowTheory]
    [InlineData(3, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    [InlineData(0, false)]
    public void Ground_behind_a_box_lies_in_its_shadow_from_high_quality_up(int quality, bool shadowed)
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host, quality);
            RenderFrames(platform, host, null, 2);
            var shot = Screenshot.Take(platform, $"yard-quality{quality}");

            // Follow the sun's ray past the tower's top (−4.5, 3, 5) down to the ground.
            var top = new Vector3(-4.5f, 2.6f, 5f);
            // The quotient is how far to follow the ray until its height is 0. Going only 0.8 of
            // the way (2.6 m drops to 0.52 m, then Y is set to 0) keeps the sample inside the
            // shadow, away from its edge.
            var inShadow = top + (Yard.SunDirection * (top.Y / -Yard.SunDirection.Y) * 0.8f);
            inShadow.Y = 0f;
            var open = inShadow + new Vector3(-3.5f, 0f, -1.5f);
            var dark = shot.Brightness(Pixel(yard.Camera, inShadow));
            var light = shot.Brightness(Pixel(yard.Camera, open));

            Assert.Equal(shadowed, platform.LastFrameHadShadows);
            if (shadowed)
            {
                Assert.True(dark < light * 0.8f, $"shadowed ground {dark}, open ground {light}");
            }
            else
            {
                // Without shadows the same two spots must match within 10 %, which also shows that
                // the difference in the shadowed cases comes from the shadow and not from the
                // ground itself.
                Assert.True(MathF.Abs(dark - light) < light * 0.1f, $"without shadows ground differs: {dark} vs {light}");
            }
        });
    }

    /// <summary>
    /// Drops the depth, so a point behind the camera still yields coordinates. Callers have to pick
    /// points the camera can see.
    /// </summary>
    internal static Vector2 Pixel(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Each pass first advances the scene by 1/60 s and then draws it, so changes made before the
    /// call show in its first frame. The frame count matters to callers that wait for shadow
    /// casters to settle. A null ui draws the world without a HUD.
    /// </summary>
    internal static void RenderFrames(RaylibPlatform platform, GameHost host, Kerbside.Engine.UI.UiDrawList? ui, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame(1f / 60f);
            platform.Render(host, ui);
        }
    }
}
