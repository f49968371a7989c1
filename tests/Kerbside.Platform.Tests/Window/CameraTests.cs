/*
 * Checks viewports, clear modes, layer masks and orthographic projection by reading pixels back
 * from rendered frames. Each test runs inside WindowFixture.Run, builds a GameHost and a Yard,
 * sets up its cameras, renders two frames and then takes a screenshot. Sample points are worked
 * out from the screenshot's own size, so they follow the viewport fractions at whatever size the
 * window has.
 */
using System.Drawing;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Platform.Graphics;
using Color = Kerbside.Engine.Rendering.Color;

namespace Kerbside.Platform.Tests.Window;

/// <summary>
/// Test classes in one xunit collection do not run in parallel with each other, which keeps two of
/// them from drawing to the window at once.
/// </summary>
[Collection(SharedWindow.Name)]
public class CameraTests
{
    private const int OverlayLayer = 3;
    private static readonly Color Marker = new(0.1f, 0.9f, 0.2f);

    private readonly WindowFixture _window;

    public CameraTests(WindowFixture window)
    {
        _window = window;
    }

    [WindowFact]
    public void A_solid_colour_camera_fills_exactly_its_viewport()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host);
            var mirror = new GameObject("Mirror").AddComponent<Camera>();
            mirror.Viewport = new RectangleF(0.7f, 0.05f, 0.25f, 0.2f);
            mirror.Depth = 1f;
            mirror.Clear = CameraClear.SolidColor;
            mirror.BackgroundColor = new Color(0.9f, 0.1f, 0.6f);
            // Only layer 30 is left in the mask, so the picture is plain background as long as
            // nothing stands on that layer.
            mirror.CullingMask = 1 << 30;

            SceneRenderingTests.RenderFrames(platform, host, null, 2);
            var shot = Screenshot.Take(platform, "camera-solid");

            var background = ColorConvert.ToRaylib(mirror.BackgroundColor);
            // Viewport fractions count from the top left, and right and bottom are the last pixels
            // inside. On a 1000 × 500 picture the mirror covers columns 700 to 949 and rows 25 to
            // 124.
            var left = (int)(0.7f * shot.Width);
            var top = (int)(0.05f * shot.Height);
            var right = (int)(0.95f * shot.Width) - 1;
            var bottom = (int)(0.25f * shot.Height) - 1;
            Assert.True(Screenshot.Same(background, shot[left + 1, top + 1]));
            Assert.True(Screenshot.Same(background, shot[right, bottom]));
            // Samples outside stand two pixels off the edge, so that rounding the fractions to
            // whole pixels cannot decide the result.
            Assert.False(Screenshot.Same(background, shot[left - 2, top + 20], 10));
            Assert.False(Screenshot.Same(background, shot[right + 2, top + 20], 10));
            Assert.False(Screenshot.Same(background, shot[left + 20, bottom + 2], 10));
        });
    }

    [WindowFact]
    public void A_depth_only_camera_draws_its_layer_over_the_main_view_without_clearing_it()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host);
            // The main camera sees every layer but the marker's, so marker pixels can only come
            // from the overlay.
            yard.Camera.CullingMask = ~(1 << OverlayLayer);
            var marker = Yard.Add("Marker", yard.Box, new Material("marker", Marker, Shaders.Unlit), new Vector3(0f, 50f, 0f), Vector3.One);
            marker.Layer = OverlayLayer;

            var overlayObject = new GameObject("Overlay");
            // An unturned camera looks along +Z, so from z = -4 it has the marker straight ahead;
            // at a height of 50 both are far above the yard.
            overlayObject.Transform.Position = new Vector3(0f, 50f, -4f);
            var overlay = overlayObject.AddComponent<Camera>();
            overlay.Viewport = new RectangleF(0.6f, 0.5f, 0.35f, 0.45f);
            overlay.Depth = 2f;
            overlay.Clear = CameraClear.DepthOnly;
            overlay.CullingMask = 1 << OverlayLayer;

            // The same scene is shot with the overlay off and then on, so the first picture serves
            // as the reference for what the overlay must leave alone.
            overlay.Enabled = false;
            SceneRenderingTests.RenderFrames(platform, host, null, 2);
            var without = Screenshot.Take(platform, "camera-overlay-off");
            overlay.Enabled = true;
            SceneRenderingTests.RenderFrames(platform, host, null, 2);
            var with = Screenshot.Take(platform, "camera-overlay-on");

            var marker255 = ColorConvert.ToRaylib(Marker);
            Assert.Equal(0, without.Count(marker255));
            // The middle of the viewport is its start plus half its size: 0.6 + 0.35 / 2 = 0.775
            // across and 0.5 + 0.45 / 2 = 0.725 down.
            var centre = new Vector2((0.6f + 0.175f) * with.Width, (0.5f + 0.225f) * with.Height);
            Assert.True(Screenshot.Same(marker255, with.At(centre), 2), $"overlay centre is {with.At(centre)}");

            // Around the marker the main view shows through unchanged.
            var corner = new Vector2((0.6f * with.Width) + 6f, (0.5f * with.Height) + 6f);
            Assert.True(Screenshot.Same(without.At(corner), with.At(corner), 2));
        });
    }

    [WindowFact]
    public void An_orthographic_top_view_sees_the_yard_from_above()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host);
            // With the yard's own camera off, its perspective view cannot stand in for the map's
            // picture.
            yard.Camera.Enabled = false;
            var mapObject = new GameObject("Map");
            mapObject.Transform.Position = new Vector3(0f, 30f, 0f);
            // A pitch of 90 degrees turns the view from +Z to straight down and makes +Z the top
            // of the picture, so the car's length runs vertically.
            mapObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            var map = mapObject.AddComponent<Camera>();
            map.Orthographic = true;
            // This is half the height of the view in metres, hence 16 m from top to bottom.
            map.OrthographicSize = 8f;
            map.Clear = CameraClear.SolidColor;
            map.BackgroundColor = Color.Black;

            SceneRenderingTests.RenderFrames(platform, host, null, 2);
            var shot = Screenshot.Take(platform, "camera-ortho");

            // The car's red roof fills the centre; 4 m long on a 16 m tall view is a quarter of the height.
            var centre = shot[shot.Width / 2, shot.Height / 2];
            Assert.True(centre.R > 150 && centre.G < 90, $"centre {centre}");
            // Half the roof is 2 of 16 m, or 0.125 of the height. In a 720-pixel picture it ends
            // at row 360 - 90 = 270, and the sample is taken 6 pixels beyond, at row 264.
            var roofEnd = shot[shot.Width / 2, (shot.Height / 2) - (int)(shot.Height * 0.125f) - 6];
            Assert.False(roofEnd.R > 150 && roofEnd.G < 90, $"roof reaches too far: {roofEnd}");
        });
    }
}
