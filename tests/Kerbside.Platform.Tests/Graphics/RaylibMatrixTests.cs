/*
 * Checks the conversion between System.Numerics matrices, which multiply row vectors, and Raylib
 * matrices, which multiply column vectors. The tests compare moved points, single matrix cells and
 * look-at matrices. The last one goes the whole way, from a world point through the renderer's
 * view and projection to a pixel, and holds that against the engine camera's own answer. The
 * AssertClose overloads compare to four decimals, since the two sides reach their values through
 * different arithmetic.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Platform.Graphics;
using Raylib_cs;

namespace Kerbside.Platform.Tests.Graphics;

public class RaylibMatrixTests
{
    /// <summary>
    /// Position, Euler angles and scale. The uneven scales matter: with a uniform scale, swapping
    /// the scale and rotation steps would go unnoticed.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f) },
        { new Vector3(-4f, 0.5f, 10f), new Vector3(10f, 45f, 5f), new Vector3(2f, 1f, 0.5f) },
        { new Vector3(0f, -3f, 0f), new Vector3(-30f, 200f, 80f), new Vector3(0.25f, 3f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void An_engine_transform_moves_points_the_same_way_in_raylib(Vector3 position, Vector3 euler, Vector3 scale)
    {
        // With row vectors the leftmost matrix acts first: scale, then rotate, then translate. Any
        // other order would turn or stretch the translation.
        var engine = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Angles.FromEuler(euler)) * Matrix4x4.CreateTranslation(position);
        var raylib = RaylibMatrix.FromEngine(engine);
        // The three components differ in size and sign, so a swapped or flipped axis changes the
        // result.
        var point = new Vector3(0.3f, -1.2f, 2f);

        var expected = Vector3.Transform(point, engine);
        var actual = Raymath.Vector3Transform(point, raylib);

        AssertClose(expected, actual);
    }

    [Fact]
    public void A_raylib_matrix_is_the_transpose_of_the_system_numerics_one()
    {
        var engine = Matrix4x4.CreateTranslation(5f, 6f, 7f);
        var raylib = RaylibMatrix.FromEngine(engine);

        // Raylib keeps translation in its last column (m12..m14), which Raylib-cs exposes as M14..M34.
        Assert.Equal(new Vector3(5f, 6f, 7f), new Vector3(raylib.M14, raylib.M24, raylib.M34));
        // Raylib's own translation matrix confirms the remaining cells, not just the three that
        // hold the offset.
        Assert.Equal(raylib, Raymath.MatrixTranslate(5f, 6f, 7f));
    }

    [Fact]
    public void Raylib_look_at_equals_the_transposed_system_numerics_look_at()
    {
        var eye = new Vector3(3f, 4f, -6f);
        var forward = Vector3.Normalize(new Vector3(-0.4f, -0.5f, 1f));

        var raylib = RaylibMatrix.View(eye, forward, Vector3.UnitY);
        var numerics = Matrix4x4.CreateLookAt(eye, eye + forward, Vector3.UnitY);

        // The numerics matrix is transposed first, so equal cells mean equal views under the two
        // vector conventions.
        AssertClose(Matrix4x4.Transpose(numerics), raylib);
    }

    [Theory]
    [InlineData(false, 60f, 16f / 9f)]
    [InlineData(false, 35f, 4f / 3f)]
    [InlineData(true, 8f, 16f / 9f)]
    public void The_renderers_camera_puts_points_where_the_engine_camera_says(bool orthographic, float fovOrSize, float aspect)
    {
        // The window takes its width from the aspect, 1280 by 720 for 16:9 and 960 by 720 for 4:3,
        // so camera.Aspect matches the row being tested.
        using var host = new GameHost(new HeadlessWindow((int)(720 * aspect), 720));
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(2f, 5f, -9f);
        go.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        // One number from the row feeds both properties, as a field of view for perspective rows
        // and a size for the orthographic one.
        camera.FieldOfView = fovOrSize;
        camera.OrthographicSize = fovOrSize;
        var view = CameraView.For(camera, camera.Aspect);
        var viewProjection = RaylibMatrix.ViewProjection(view.View, view.Projection);

        foreach (var world in new[] { new Vector3(0f, 0.5f, 0f), new Vector3(1.5f, 0f, 2f), new Vector3(-3f, 2f, 1f) })
        {
            var clip = RaylibMatrix.Apply(viewProjection, world);
            // Dividing by w turns clip space into the -1 to 1 cube. Skipping it would misplace
            // points in the perspective rows.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // Normalised y points up while pixel y points down, hence 1 - y. The origin of the
            // cube lands at (640, 360) in a 1280 by 720 window.
            var pixel = new Vector2((ndc.X + 1f) * 0.5f * host.Window.Width, (1f - ndc.Y) * 0.5f * host.Window.Height);
            var expected = camera.WorldToScreenPoint(world);

            // Depth uses the OpenGL range of -1 to 1, not the 0 to 1 range that System.Numerics
            // projections produce.
            Assert.InRange(ndc.Z, -1f, 1f);
            Assert.Equal(expected.X, pixel.X, 1);
            Assert.Equal(expected.Y, pixel.Y, 1);
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                Assert.Equal(expected[r, c], actual[r, c], 4);
            }
        }
    }
}
