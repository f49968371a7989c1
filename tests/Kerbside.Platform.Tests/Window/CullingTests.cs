/*
 * Checks that objects outside a camera's view cost no drawing, and that the shadow map's size
 * follows the quality level. The first two tests judge by platform.LastDrawCalls after rendering,
 * and the second also repeats the culling by hand on the renderer's batch to see which instance
 * survives. Quality is set before the first frame, either through Yard or directly in
 * QualitySettings.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Platform.Tests.Window;

[Collection(SharedWindow.Name)]
public class CullingTests
{
    private readonly WindowFixture _window;

    public CullingTests(WindowFixture window)
    {
        _window = window;
    }

    [WindowFact]
    public void Scenery_behind_the_camera_is_not_drawn()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host, quality: 1);
            SceneRenderingTests.RenderFrames(platform, host, null, 2);
            var facing = platform.LastDrawCalls;

            // Turned to look at the empty sky: only the ground can still be in view.
            yard.Camera.Transform.LookAt(yard.Camera.Transform.Position + new Vector3(0f, 1f, -1f));
            SceneRenderingTests.RenderFrames(platform, host, null, 2);

            // The count depends on what the yard holds, so it is compared with the view facing the
            // yard, not with a fixed number.
            Assert.True(platform.LastDrawCalls < facing, $"{platform.LastDrawCalls} draw calls looking away, {facing} looking at the yard");
        });
    }

    [WindowFact]
    public void Instances_of_one_batch_out_of_view_are_left_out_of_its_call()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            // The single draw call expected below leaves no room for a shadow pass, so the level
            // matters to the count.
            QualitySettings.SetQualityLevel(1);
            var box = Shapes.Box();
            var grey = new Material("grey", Color.Gray);
            // Both boxes share one mesh and one material, which puts them in the same batch; the
            // camera at the origin looks along +Z, so only the one at z = 5 is in view.
            var near = Yard.Add("Near", box, grey, new Vector3(0f, 0.5f, 5f), Vector3.One);
            var far = Yard.Add("Behind", box, grey, new Vector3(0f, 0.5f, -5f), Vector3.One);
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = Vector3.Zero;

            SceneRenderingTests.RenderFrames(platform, host, null, 1);
            var batch = Assert.Single(platform.WorldRenderer.Batches.Batches);
            // The boxes lie straight ahead and straight behind, so the result does not hang on the
            // window having exactly this aspect ratio.
            var frustum = new Kerbside.Platform.Graphics.Frustum(Kerbside.Platform.Graphics.RaylibMatrix.ViewProjection(
                Kerbside.Platform.Graphics.CameraView.For(camera, 16f / 9f).View,
                Kerbside.Platform.Graphics.CameraView.For(camera, 16f / 9f).Projection));
            var transforms = batch.Cull(frustum, out var count);

            Assert.Equal(1, count);
            // These matrices are laid out for Raylib, with the translation in the last column, so
            // M34 holds z; in System.Numerics it would be M43. A value of 5 rather than -5 tells
            // which box was kept.
            Assert.Equal(near.Transform.Position.Z, transforms[0].M34, 3);
            Assert.Equal(1, platform.LastDrawCalls);
            Assert.NotNull(far);
        });
    }

    [WindowTheory]
    [InlineData(2, 2048)]
    [InlineData(3, 2048)]
    public void The_shadow_map_size_follows_the_quality_level(int quality, int size)
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            _ = new Yard(host, quality);
            SceneRenderingTests.RenderFrames(platform, host, null, 1);

            Assert.True(platform.LastFrameHadShadows);
            // Checks the rule by itself and then the map in use, since either could change without
            // the other.
            Assert.Equal(size, Kerbside.Platform.Graphics.WorldRenderer.ShadowMapSizeFor(quality));
            Assert.Equal(size, platform.WorldRenderer.ShadowMapSize);
        });
    }
}
