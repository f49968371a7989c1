/*
 * Renders small night and fog scenes in the shared test window and judges the lighting from
 * screenshot pixels. Each rendering test runs its body through the fixture, creates a GameHost,
 * adds camera, lamps and boxes, draws one frame with SceneRenderingTests.RenderFrames, then takes
 * a screenshot. World points become pixels through SceneRenderingTests.Pixel, so a sample has to
 * be projected with the camera whose picture is being read. Brightness is compared between two
 * spots of one shot instead of against fixed values. One test draws no scene and compiles the lit
 * program directly for several lamp counts.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Platform.Graphics;

namespace Kerbside.Platform.Tests.Window;

/// <summary>
/// xUnit runs the tests of one collection one after another, so classes that carry this name do not
/// use the window at the same time.
/// </summary>
[Collection(SharedWindow.Name)]
public class LightingTests
{
    private readonly WindowFixture _window;

    public LightingTests(WindowFixture window)
    {
        _window = window;
    }

    [WindowFact]
    public void A_lamp_lights_the_yard_around_it_at_night()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var camera = Night(host);
            var lampObject = new GameObject("Lamp");
            lampObject.Transform.Position = new Vector3(-4f, 2f, 6f);
            var lamp = lampObject.AddComponent<Light>();
            lamp.Kind = LightKind.Point;
            lamp.Color = new Color(1f, 0.8f, 0.5f);
            lamp.Intensity = 2f;
            lamp.Range = 6f;

            SceneRenderingTests.RenderFrames(platform, host, null, 1);
            var shot = Screenshot.Take(platform, "night-lamp");

            // The first point is 2 m straight below the lamp. The second is 9 m to the side, about
            // 9.2 m from the lamp and so outside its range of 6.
            var underLamp = shot.Brightness(SceneRenderingTests.Pixel(camera, new Vector3(-4f, 0f, 6f)));
            var beyondReach = shot.Brightness(SceneRenderingTests.Pixel(camera, new Vector3(5f, 0f, 6f)));
            Assert.True(underLamp > beyondReach + 40f, $"under the lamp {underLamp}, out of its reach {beyondReach}");
            var warm = shot.At(SceneRenderingTests.Pixel(camera, new Vector3(-4f, 0f, 6f)));
            // The asphalt and the ambient light both have slightly more blue than red, so red can
            // only win here through the lamp's own colour (red 1, blue 0.5).
            Assert.True(warm.R > warm.B, $"the lamp's warm colour is missing: {warm}");
        });
    }

    /// <summary>
    /// The lit program sums only as many lamp slots as the frame has lamps (2, 4 or 8): each lamp
    /// of the frame must still lay its pool, the last of three or of five as much as the first.
    /// </summary>
    [WindowTheory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    public void Every_lamp_of_the_frame_lays_its_pool(int lamps)
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var camera = Night(host);
            var spots = new Vector3[lamps];
            for (var i = 0; i < lamps; i++)
            {
                // Two rows of four, 4 m apart, their 2.2 m reaches clear of one another.
                spots[i] = new Vector3(-6f + (4f * (i % 4)), 0f, i < 4 ? 4f : 10f);
                var lampObject = new GameObject($"Lamp {i}");
                // Hung 1 m up with a reach of 2.2 m, a lamp lights a circle of about √(2.2² − 1²)
                // = 1.96 m on the ground. Two neighbours 4 m apart therefore do not overlap, and a
                // missing lamp cannot be hidden by the one beside it.
                lampObject.Transform.Position = spots[i] + new Vector3(0f, 1f, 0f);
                var lamp = lampObject.AddComponent<Light>();
                lamp.Kind = LightKind.Point;
                lamp.Color = new Color(1f, 0.8f, 0.5f);
                lamp.Intensity = 2f;
                lamp.Range = 2.2f;
            }

            SceneRenderingTests.RenderFrames(platform, host, null, 1);
            var shot = Screenshot.Take(platform, $"night-{lamps}-lamps");

            // This point lies midway between the two rows and between the columns at x = −2 and x
            // = 2. The nearest lamp is about 3.7 m away, so no lamp reaches it for any tested
            // count.
            var dark = shot.Brightness(SceneRenderingTests.Pixel(camera, new Vector3(0f, 0f, 7f)));
            for (var i = 0; i < lamps; i++)
            {
                var under = shot.Brightness(SceneRenderingTests.Pixel(camera, spots[i]));
                Assert.True(under > dark + 40f, $"lamp {i} of {lamps}: under it {under}, between the pools {dark}");
            }
        });
    }

    /// <summary>
    /// The counts sit on both sides of each step: 2 lamps still fit 2 slots while 3 need 4, and 4
    /// still fit 4 while 5 need 8. A frame with no lamps gets the smallest size, 2, not 0.
    /// </summary>
    [WindowTheory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(8, 8)]
    public void A_lamp_program_compiles_for_the_slots_a_lamp_count_needs(int lamps, int slots)
    {
        Assert.Equal(slots, ShaderSources.LampSlotsFor(lamps));
        _window.Run(_ =>
        {
            var features = LitFeatures.Shadows | LitFeatures.SoftShadows | LitFeatures.Lamps;
            var fragment = ShaderSources.Lit(ShaderSources.LitFragment, features, shadowCompare: true, lamps);
            // The line break is part of the match, so a longer number that merely begins with the
            // expected digits does not pass.
            Assert.Contains($"#define LAMP_SLOTS {slots}\n", fragment, StringComparison.Ordinal);
            // Both stages are generated from the same features and lamp count, since they are
            // linked into one program and their declarations have to agree.
            var shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.Lit(ShaderSources.LitVertex, features, shadowCompare: true, lamps), fragment);
            try
            {
                // When a program fails to build, raylib hands back its default shader, which
                // counts as valid. Only the comparison of ids tells a real success from that
                // fallback.
                Assert.True(Raylib_cs.Raylib.IsShaderValid(shader) && shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault());
            }
            finally
            {
                Raylib_cs.Raylib.UnloadShader(shader);
            }
        });
    }

    [WindowFact]
    public void A_lamp_behind_the_driver_still_lights_the_ground_in_the_rear_view_mirror()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            // Larger than the default 60, because both sampled points lie at z = −30 and need
            // ground under them.
            var main = Night(host, groundSize: 120f);
            var lampObject = new GameObject("Lamp");
            lampObject.Transform.Position = new Vector3(-3f, 2f, -30f);
            var lamp = lampObject.AddComponent<Light>();
            lamp.Kind = LightKind.Point;
            lamp.Color = new Color(1f, 0.8f, 0.5f);
            lamp.Intensity = 2f;
            lamp.Range = 6f;

            // The mirror looks back, where the main view does not reach.
            var eye = new GameObject("Mirror");
            eye.Transform.Position = new Vector3(0f, 6f, -12f);
            eye.Transform.LookAt(new Vector3(0f, 0f, -30f));
            var mirror = eye.AddComponent<Camera>();
            // The rectangle is in fractions of the window: half its width and half its height,
            // starting at the middle of the width. The samples below are projected through the
            // mirror camera so that they land inside it.
            mirror.Viewport = new System.Drawing.RectangleF(0.5f, 0f, 0.5f, 0.5f);
            mirror.Depth = 1f;

            SceneRenderingTests.RenderFrames(platform, host, null, 1);
            var shot = Screenshot.Take(platform, "night-lamp-mirror");

            // A negative Z from the projection means behind the camera. This checks the premise:
            // if the main view could see the lamp, the test would not show that lamps are also
            // gathered for the mirror.
            Assert.True(main.WorldToScreenPoint(lampObject.Transform.Position).Z < 0f, "the lamp should be behind the main camera");
            var underLamp = shot.Brightness(SceneRenderingTests.Pixel(mirror, new Vector3(-3f, 0f, -30f)));
            var beyondReach = shot.Brightness(SceneRenderingTests.Pixel(mirror, new Vector3(6f, 0f, -30f)));
            Assert.True(underLamp > beyondReach + 40f, $"in the mirror, under the lamp {underLamp}, out of its reach {beyondReach}");
        });
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Distant_things_fade_into_the_fog_colour(bool fog)
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var settings = host.Rendering.Settings;
            settings.Fog = fog;
            settings.FogColor = new Color(0.7f, 0.7f, 0.75f);
            settings.FogStart = 10f;
            settings.FogEnd = 60f;
            var camera = new GameObject("Camera").AddComponent<Camera>();
            // Black differs from both the red of the boxes and the fog colour, so a sample that
            // misses its box fails instead of passing by chance.
            camera.Clear = CameraClear.SolidColor;
            camera.BackgroundColor = Color.Black;
            // Unlit, so that without fog a pixel is pure red and can be compared exactly, with no
            // shading in between.
            var red = new Material("red", Color.Red, Shaders.Unlit);
            Yard.Add("Near", Shapes.Box(), red, new Vector3(-1.5f, 0f, 5f), Vector3.One);
            Yard.Add("Far", Shapes.Box(), red, new Vector3(30f, 0f, 80f), new Vector3(10f, 10f, 1f));

            SceneRenderingTests.RenderFrames(platform, host, null, 1);
            var shot = Screenshot.Take(platform, $"fog-{fog}");

            // Both samples lie on the front faces: 5 − 0.5 = 4.5 is nearer than the fog's start at
            // 10, and 80 − 0.5 = 79.5 is past its end at 60. The near box must stay red in both
            // cases.
            var near = shot.At(SceneRenderingTests.Pixel(camera, new Vector3(-1.5f, 0f, 4.5f)));
            var far = shot.At(SceneRenderingTests.Pixel(camera, new Vector3(30f, 0f, 79.5f)));
            Assert.True(Screenshot.Same(near, new Raylib_cs.Color(255, 0, 0, 255), 3), $"near box {near}");
            // Comparing with the flag tests both directions: with fog the far box must have the
            // fog colour and no longer be red, without it the reverse.
            Assert.Equal(fog, Screenshot.Same(far, ColorConvert.ToRaylib(settings.FogColor), 3));
            Assert.Equal(!fog, Screenshot.Same(far, new Raylib_cs.Color(255, 0, 0, 255), 3));
        });
    }

    /// <summary>The yard's ground under a dark sky with no sun and little ambient light.</summary>
    private static Camera Night(GameHost host, float groundSize = 60f)
    {
        var settings = host.Rendering.Settings;
        settings.Ambient = new Color(0.05f, 0.05f, 0.08f);
        // Fog would blend its own colour into the ground and blur the difference between lit and
        // dark spots.
        settings.Fog = false;
        settings.SkyTop = new Color(0.02f, 0.03f, 0.08f);
        settings.SkyHorizon = new Color(0.08f, 0.1f, 0.16f);
        Yard.Add("Ground", Shapes.Ground(groundSize), new Material("asphalt", new Color(0.5f, 0.5f, 0.52f)), Vector3.Zero, Vector3.One);
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 9f, -6f);
        eye.Transform.LookAt(new Vector3(0f, 0f, 6f));
        return eye.AddComponent<Camera>();
    }
}
