using System.Diagnostics;
using System.Numerics;
using Kerbside.Platform.Graphics;
using Raylib_cs;
using EngineMesh = Kerbside.Engine.Rendering.Mesh;

namespace Kerbside.RenderBench;

/// <summary>
/// Bare Raylib drawing the same meshes with none of the engine: the yardstick benchmarks hold
/// the renderer against in the same run. Needs an open window (a <see cref="RaylibPlatform"/>,
/// best with vsync off so frames are not paced by the display).
/// </summary>
public static unsafe class BareRaylibBaseline
{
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
            var shader = Raylib.LoadShaderFromMemory(BareRaylibScene.InstancedVertex, BareRaylibScene.InstancedFragment);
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
