/*
 * Checks what a frame costs and what the platform reports about it: managed allocations, mesh
 * uploads, draw calls, screenshots, window size and frame time. Each test works inside
 * WindowFixture.Run, and those that draw make their own GameHost there. Several compare two
 * moments, so the order counts: warm up or render first, note the starting value, do the work,
 * then compare. Assertions on counters read what the latest frames left in the platform.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Platform.Graphics;

namespace Kerbside.Platform.Tests.Window;

[Collection(SharedWindow.Name)]
public class FrameTests
{
    private readonly WindowFixture _window;

    public FrameTests(WindowFixture window)
    {
        _window = window;
    }

    [WindowFact]
    public void A_steady_frame_of_scene_and_hud_allocates_nothing()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host);
            var ui = yard.DrawHud();
            // Ten frames let first-use work, such as compiling methods, uploading meshes and
            // growing buffers, happen before the count starts.
            for (var i = 0; i < 10; i++)
            {
                yard.Car.Transform.Position = new Vector3(0f, 0.7f, i * 0.05f);
                platform.Render(host, ui);
            }

            // This counter covers managed memory allocated by the current thread, so rendering has
            // to happen on the same thread to be counted. Collections do not lower it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++)
            {
                // The car moves and turns every frame, as a driven car does.
                yard.Car.Transform.Position = new Vector3(0f, 0.7f, 0.5f + (i * 0.05f));
                yard.Car.Transform.EulerAngles = new Vector3(0f, i, 0f);
                // Render is called directly, so that the count holds only the frame itself and the
                // two changes to the car's transform.
                platform.Render(host, ui);
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
        });
    }

    [WindowFact]
    public void Meshes_upload_once_and_again_only_when_their_geometry_changes()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var yard = new Yard(host);
            SceneRenderingTests.RenderFrames(platform, host, null, 3);
            // The renderer leaves its GPU copy on the engine's mesh; the type check also fails on
            // null, so it proves that the mesh was uploaded.
            var copy = Assert.IsType<GpuMesh>(yard.Box.RendererData);
            var uploads = platform.Resources.MeshCount;

            SceneRenderingTests.RenderFrames(platform, host, null, 3);
            Assert.Same(copy, yard.Box.RendererData);
            Assert.Equal(uploads, platform.Resources.MeshCount);

            var other = Shapes.Box();
            yard.Box.SetGeometry(other.Vertices, other.Normals, other.Uvs, other.Indices);
            SceneRenderingTests.RenderFrames(platform, host, null, 1);
            // New geometry goes into the same GpuMesh object, and its version catches up with the
            // mesh's during the next frame.
            Assert.Same(copy, yard.Box.RendererData);
            Assert.Equal(yard.Box.Version, copy.Version);
        });
    }

    [WindowFact]
    public void Many_boxes_of_one_kind_draw_in_one_call_per_camera()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            QualitySettings.SetQualityLevel(1);
            var box = Shapes.Box();
            var grey = new Material("grey", Color.Gray);
            for (var i = 0; i < 300; i++)
            {
                // The remainder gives x from -10 to 9 and the whole-number division gives z from 0
                // to 14, a grid of 20 by 15. Box 45, for example, stands at x = -5, z = 2.
                Yard.Add("Box", box, grey, new Vector3((i % 20) - 10f, 0.5f, i / 20), Vector3.One);
            }

            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 12f, -14f);
            camera.Transform.LookAt(new Vector3(0f, 0f, 6f));

            SceneRenderingTests.RenderFrames(platform, host, null, 2);

            // One call for 300 boxes holds only while they share the same mesh and material
            // objects and no second pass draws them.
            Assert.Equal(1, platform.LastDrawCalls);
        });
    }

    [WindowFact]
    public void A_relative_screenshot_path_is_taken_from_the_working_directory()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            _ = new Yard(host);
            SceneRenderingTests.RenderFrames(platform, host, null, 1);
            // A fresh name for each run avoids meeting an older folder, and since neither it nor
            // "nested" exists yet, TakeScreenshot has to create both.
            var folder = $"shots-{Guid.NewGuid():N}";
            var relative = Path.Combine(folder, "nested", "frame.png");
            try
            {
                Assert.True(platform.TakeScreenshot(relative));
                // The length check rules out an empty or barely started file; the full path is
                // built from the working directory to show where the relative one led.
                Assert.True(new FileInfo(Path.Combine(Environment.CurrentDirectory, relative)).Length > 1000);
            }
            finally
            {
                Directory.Delete(Path.Combine(Environment.CurrentDirectory, folder), recursive: true);
            }
        });
    }

    [WindowFact]
    public void The_window_reports_its_drawable_size_and_a_frame_delta()
    {
        _window.Run(platform =>
        {
            Assert.Equal(WindowFixture.Width, platform.Window.Width);
            Assert.Equal(WindowFixture.Height, platform.Window.Height);
            Assert.False(platform.Window.IsFullscreen);
            // The first result is dropped: the call only starts a new interval, so that the next
            // one measures the sleep and not the time since some earlier frame.
            platform.NextFrameDelta();
            Thread.Sleep(20);
            // For a sleep of 20 ms, the lower limit of 15 ms allows for a coarse timer and the
            // upper one of 100 ms for a busy machine.
            Assert.InRange(platform.NextFrameDelta(), 0.015f, 0.1f);
        });
    }
}
