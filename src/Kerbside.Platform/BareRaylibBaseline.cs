using System.Diagnostics;
using System.Numerics;
using Kerbside.Platform.Graphics;
using Raylib_cs;
using EngineMesh = Kerbside.Engine.Rendering.Mesh;

namespace Kerbside.Platform;

/// <summary>
/// Bare Raylib drawing the same meshes with none of the engine: the yardstick benchmarks hold
/// the renderer against in the same run. Needs an open window (a <see cref="RaylibPlatform"/>,
/// best with vsync off so frames are not paced by the display).
/// </summary>
public static unsafe class BareRaylibBaseline
{
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        out float shade;
        void main()
        {
            shade = 0.55 + 0.45 * max(dot(normalize(mat3(instanceTransform) * vertexNormal), normalize(vec3(0.3, 1.0, 0.2))), 0.0);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedFragment = """
        #version 330
        in float shade;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(vec3(0.8, 0.75, 0.7) * shade, 1.0);
        }
        """;

    /// <summary>
    /// Draws every group with one <c>DrawMeshInstanced</c> call each (the same instancing our
    /// renderer uses for static scenery) for <paramref name="frames"/> presented frames, with the
    /// camera where <paramref name="cameraAt"/> puts it each frame, and returns each frame's
    /// wall-clock duration in <see cref="Stopwatch"/> ticks.
    /// </summary>
    public static long[] MeasureFrames(
        IReadOnlyList<(EngineMesh Mesh, Matrix4x4[] WorldTransforms)> groups,
        Func<int, (Vector3 Eye, Vector3 Target)> cameraAt,
        float fieldOfViewDegrees,
        int frames)
    {
        ArgumentNullException.ThrowIfNull(groups);
        ArgumentNullException.ThrowIfNull(cameraAt);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Open a RaylibPlatform before measuring the bare baseline.");
        }

        var meshes = new Mesh[groups.Count];
        var transforms = new Matrix4x4[groups.Count][];
        for (var g = 0; g < groups.Count; g++)
        {
            meshes[g] = GpuResources.Upload(groups[g].Mesh);
            var world = groups[g].WorldTransforms;
            transforms[g] = new Matrix4x4[world.Length];
            for (var i = 0; i < world.Length; i++)
            {
                transforms[g][i] = RaylibMatrix.FromEngine(world[i]);
            }
        }

        var material = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(InstancedVertex, InstancedFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material.Shader = shader;
        var sky = new Color(200, 220, 238, 255);
        var ticks = new long[Math.Max(1, frames)];
        try
        {
            const int WarmUp = 30;
            for (var f = -WarmUp; f < ticks.Length; f++)
            {
                var start = Stopwatch.GetTimestamp();
                var (eye, target) = cameraAt(Math.Max(f, 0));
                var camera = new Camera3D(eye, target, Vector3.UnitY, fieldOfViewDegrees, CameraProjection.Perspective);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(sky);
                Raylib.BeginMode3D(camera);
                for (var g = 0; g < meshes.Length; g++)
                {
                    fixed (Matrix4x4* p = transforms[g])
                    {
                        Raylib.DrawMeshInstanced(meshes[g], material, p, transforms[g].Length);
                    }
                }

                Raylib.EndMode3D();
                Raylib.EndDrawing();
                if (f >= 0)
                {
                    ticks[f] = Stopwatch.GetTimestamp() - start;
                }
            }

            return ticks;
        }
        finally
        {
            Raylib.UnloadMaterial(material);
            foreach (var mesh in meshes)
            {
                Raylib.UnloadMesh(mesh);
            }
        }
    }

    /// <summary>
    /// Draws <paramref name="mesh"/> at every world transform (engine convention) for
    /// <paramref name="frames"/> presented frames, with one <c>DrawMeshInstanced</c> call or one
    /// <c>DrawMesh</c> call per copy, and returns the mean wall-clock milliseconds per frame.
    /// </summary>
    public static double MeasureFrameMs(
        EngineMesh mesh,
        ReadOnlySpan<Matrix4x4> worldTransforms,
        Vector3 eye,
        Vector3 target,
        int frames,
        bool instanced = true)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Open a RaylibPlatform before measuring the bare baseline.");
        }

        var transforms = new Matrix4x4[worldTransforms.Length];
        for (var i = 0; i < transforms.Length; i++)
        {
            transforms[i] = RaylibMatrix.FromEngine(worldTransforms[i]);
        }

        var rlMesh = GpuResources.Upload(mesh);
        var material = Raylib.LoadMaterialDefault();
        if (instanced)
        {
            var shader = Raylib.LoadShaderFromMemory(InstancedVertex, InstancedFragment);
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            material.Shader = shader;
        }

        var camera = new Camera3D(eye, target, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var sky = new Color(200, 220, 238, 255);
        try
        {
            const int WarmUp = 5;
            var watch = new Stopwatch();
            for (var f = 0; f < WarmUp + Math.Max(1, frames); f++)
            {
                if (f == WarmUp)
                {
                    watch.Start();
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(sky);
                Raylib.BeginMode3D(camera);
                if (instanced)
                {
                    fixed (Matrix4x4* p = transforms)
                    {
                        Raylib.DrawMeshInstanced(rlMesh, material, p, transforms.Length);
                    }
                }
                else
                {
                    for (var i = 0; i < transforms.Length; i++)
                    {
                        Raylib.DrawMesh(rlMesh, material, transforms[i]);
                    }
                }

                Raylib.EndMode3D();
                Raylib.EndDrawing();
            }

            watch.Stop();
            return watch.Elapsed.TotalMilliseconds / Math.Max(1, frames);
        }
        finally
        {
            // Unloads the baseline's own shader too (never Raylib's default one).
            Raylib.UnloadMaterial(material);
            Raylib.UnloadMesh(rlMesh);
        }
    }
}
