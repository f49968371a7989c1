using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// The sun's shadow map, drawn as little as possible. Casters that have stood still for a while
/// are drawn once into a static map whose box (<see cref="ShadowPlacement"/>) leaves the view
/// room to move; the map the lit shader reads is a copy of it with the moving casters (the car,
/// a swinging gate) drawn over. When one of those moves, only the texels it covered and now
/// covers are copied back from the static map before the moving casters are drawn again, so a
/// driving frame redraws a car's worth of texels, not the course. The static map is drawn anew
/// only when the view leaves its box, a still caster moves, a moving one settles, or a regrouping
/// of the batches changed what stands still. Main thread only; nothing allocates in a steady frame.
/// </summary>
internal sealed unsafe class ShadowCache : IDisposable
{
    /// <summary>Frames (1/60 s) a caster must stand still before it joins the static map.</summary>
    public const int SettleFrames = 120;

    /// <summary>Metres of height below which a caster batch counts as flat (ground, paint, decals).</summary>
    private const float FlatCaster = 0.02f;

    private const int MaxRestores = 32;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int DepthBufferBit = 0x100;

    private readonly ShadowMap _static;
    private readonly ShadowMap _working;
    private readonly ShadowPlacement _placement = new();
    private readonly TexelRect[] _restores = new TexelRect[MaxRestores];
    private CasterKind[] _kind = new CasterKind[64];
    private int[] _drawnMovedAt = new int[64];
    private TexelRect[] _footprint = new TexelRect[64];
    private int _rebuilds = -1;
    private int _classified;
    private ulong _stillSignature;
    private float _ground;
    private bool _valid;
    private int _restoreCount;

    private ShadowCache(ShadowMap staticMap, ShadowMap working, bool hardwareCompare)
    {
        _static = staticMap;
        _working = working;
        HardwareCompare = hardwareCompare;
    }

    private enum CasterKind : byte
    {
        /// <summary>Casts no shadow here: flag off, empty, or flat on the ground.</summary>
        None,

        /// <summary>Drawn into the static map.</summary>
        Still,

        /// <summary>Drawn over the copy each time it moves.</summary>
        Moving,
    }

    public int Size => _static.Size;

    /// <summary>The depth texture the lit shader samples.</summary>
    public RlTexture Depth => _working.Depth;

    /// <summary>Whether <see cref="Depth"/> compares in the texture unit (a shadow sampler) rather than in the shader.</summary>
    public bool HardwareCompare { get; }

    /// <summary>The sun's box the maps were drawn for.</summary>
    public ShadowProjection Box => _placement.Box;

    /// <summary>How many times the static map was drawn.</summary>
    public int StaticRenders { get; private set; }

    /// <summary>How many times moving casters were drawn again over a partly restored copy.</summary>
    public int Refreshes { get; private set; }

    /// <summary>Texels copied back from the static map by the last refresh (the whole map after a static draw).</summary>
    public int LastRestoredTexels { get; private set; }

    /// <summary>Batches drawn as moving casters by the last static draw or refresh.</summary>
    public int MovingCasters { get; private set; }

    /// <summary>Two depth maps of <paramref name="size"/>² texels, or null (with a warning logged) if the driver cannot make them.</summary>
    public static ShadowCache? Create(int size)
    {
        var staticMap = ShadowMap.Create(size);
        if (staticMap is null)
        {
            return null;
        }

        var working = ShadowMap.Create(size);
        if (working is null)
        {
            staticMap.Dispose();
            return null;
        }

        return new ShadowCache(staticMap, working, ShadowCompare.TryEnable(working.Depth.Id));
    }

    /// <summary>Forgets what the maps hold: the next <see cref="Update"/> draws everything.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>
    /// Brings the map up to date for a view whose shadow region is the sphere
    /// (<paramref name="centre"/>, <paramref name="radius"/>) under the sun shining along
    /// <paramref name="sunDirection"/>. Returns the draw calls it made.
    /// </summary>
    public int Update(BatchSet batches, GpuResources resources, RlMaterial depthMaterial, Vector3 centre, float radius, Vector3 sunDirection)
    {
        var list = batches.Batches;
        Grow(list.Count);
        var moved = _placement.Follow(centre, radius, sunDirection, Size);
        if (moved || !_valid)
        {
            return DrawStatic(batches, resources, depthMaterial);
        }

        if (batches.Rebuilds != _rebuilds)
        {
            return Regroup(batches, resources, depthMaterial);
        }

        return StillCasterChanged(list, batches.Syncs) ? DrawStatic(batches, resources, depthMaterial) : Refresh(list, resources, depthMaterial);
    }

    public void Dispose()
    {
        _static.Dispose();
        _working.Dispose();
    }

    /// <summary>Whether the static map is out of date: a still caster moved, a flat one left the ground, or a moving one has settled.</summary>
    private bool StillCasterChanged(IReadOnlyList<RenderBatch> list, int now)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var batch = list[i];
            switch (_kind[i])
            {
                case CasterKind.Moving:
                    if (now - batch.MovedAt >= SettleFrames)
                    {
                        return true;
                    }

                    break;
                default:
                    if (batch.MovedAt == _drawnMovedAt[i] || !batch.Key.CastShadows || batch.Count == 0)
                    {
                        break;
                    }

                    if (_kind[i] == CasterKind.None && IsFlatOnGround(batch, _ground))
                    {
                        // Slid along the ground, where it shadows nothing: not worth a redraw.
                        _drawnMovedAt[i] = batch.MovedAt;
                        break;
                    }

                    return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The batches were regrouped (a renderer came, went or swapped its material). If what stands
    /// still is the same as in the static map, only the moving casters are drawn again, where
    /// they were and where they are; otherwise the static map is drawn anew.
    /// </summary>
    private int Regroup(BatchSet batches, GpuResources resources, RlMaterial depthMaterial)
    {
        _restoreCount = 0;
        for (var i = 0; i < _classified; i++)
        {
            if (_kind[i] == CasterKind.Moving)
            {
                AddRestore(_footprint[i]);
            }
        }

        var list = batches.Batches;
        Classify(list, batches.Syncs);
        if (StillSignature(list) != _stillSignature)
        {
            return DrawStatic(batches, resources, depthMaterial);
        }

        _rebuilds = batches.Rebuilds;
        var box = _placement.Box;
        for (var i = 0; i < list.Count; i++)
        {
            if (_kind[i] == CasterKind.Moving)
            {
                _footprint[i] = TexelRect.Footprint(box.ViewProjection, list[i].BoundsMin, list[i].BoundsMax, Size);
                AddRestore(_footprint[i]);
            }
        }

        Refreshes++;
        Restore();
        Raylib.BeginTextureMode(_working.Target);
        var calls = DrawCasters(list, resources, depthMaterial, box, CasterKind.Moving, restoredOnly: true);
        Raylib.EndTextureMode();
        return calls;
    }

    /// <summary>Sorts every batch into none, still or moving, and notes when each last moved.</summary>
    private void Classify(IReadOnlyList<RenderBatch> list, int now)
    {
        _ground = GroundLevel(list) + FlatCaster;
        for (var i = 0; i < list.Count; i++)
        {
            var batch = list[i];
            var casts = batch.Key.CastShadows && batch.Count > 0 && !IsFlatOnGround(batch, _ground);
            _kind[i] = !casts ? CasterKind.None : now - batch.MovedAt >= SettleFrames ? CasterKind.Still : CasterKind.Moving;
            _drawnMovedAt[i] = batch.MovedAt;
        }

        _classified = list.Count;
    }

    /// <summary>
    /// What the static map shows, as one number: each still renderer with its mesh and the
    /// transform version it was drawn at, summed so that the grouping into batches does not count.
    /// </summary>
    private ulong StillSignature(IReadOnlyList<RenderBatch> list)
    {
        ulong sum = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (_kind[i] != CasterKind.Still)
            {
                continue;
            }

            var batch = list[i];
            var mesh = (ulong)(uint)RuntimeHelpers.GetHashCode(batch.Key.Mesh) ^ ((ulong)(uint)batch.Key.Mesh.Version << 32);
            var renderers = batch.Renderers;
            for (var j = 0; j < renderers.Length; j++)
            {
                var who = ((ulong)(uint)RuntimeHelpers.GetHashCode(renderers[j]) << 32) | (uint)batch.VersionOf(j);
                sum += Mix(who ^ Mix(mesh));
            }
        }

        return sum;
    }

    private static ulong Mix(ulong x)
    {
        x ^= x >> 33;
        x *= 0xff51afd7ed558ccdUL;
        x ^= x >> 33;
        x *= 0xc4ceb9fe1a85ec53UL;
        return x ^ (x >> 33);
    }

    private int DrawStatic(BatchSet batches, GpuResources resources, RlMaterial depthMaterial)
    {
        var list = batches.Batches;
        _rebuilds = batches.Rebuilds;
        _valid = true;
        StaticRenders++;
        Classify(list, batches.Syncs);
        _stillSignature = StillSignature(list);

        var box = _placement.Box;
        var calls = 0;
        Raylib.BeginTextureMode(_static.Target);
        Rlgl.ClearScreenBuffers();
        calls += DrawCasters(list, resources, depthMaterial, box, CasterKind.Still, restoredOnly: false);
        Raylib.EndTextureMode();

        // The copy starts as the whole static map, then takes every moving caster.
        _restoreCount = 1;
        _restores[0] = new TexelRect(0, 0, Size, Size);
        Restore();
        for (var i = 0; i < list.Count; i++)
        {
            if (_kind[i] == CasterKind.Moving)
            {
                _footprint[i] = TexelRect.Footprint(box.ViewProjection, list[i].BoundsMin, list[i].BoundsMax, Size);
            }
        }

        Raylib.BeginTextureMode(_working.Target);
        calls += DrawCasters(list, resources, depthMaterial, box, CasterKind.Moving, restoredOnly: false);
        Raylib.EndTextureMode();
        return calls;
    }

    private int Refresh(IReadOnlyList<RenderBatch> list, GpuResources resources, RlMaterial depthMaterial)
    {
        var box = _placement.Box;
        _restoreCount = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var batch = list[i];
            if (_kind[i] != CasterKind.Moving || batch.MovedAt == _drawnMovedAt[i])
            {
                continue;
            }

            // Where it was and where it is now both go back to the static map's texels.
            _drawnMovedAt[i] = batch.MovedAt;
            AddRestore(_footprint[i]);
            _footprint[i] = TexelRect.Footprint(box.ViewProjection, batch.BoundsMin, batch.BoundsMax, Size);
            AddRestore(_footprint[i]);
        }

        if (_restoreCount == 0)
        {
            return 0;
        }

        Refreshes++;
        Restore();
        Raylib.BeginTextureMode(_working.Target);
        var calls = DrawCasters(list, resources, depthMaterial, box, CasterKind.Moving, restoredOnly: true);
        Raylib.EndTextureMode();
        return calls;
    }

    /// <summary>Adds a rectangle to the restore list, merged with any it overlaps (a car's parts come out as one).</summary>
    private void AddRestore(TexelRect rect)
    {
        if (rect.IsEmpty)
        {
            return;
        }

        var merged = true;
        while (merged)
        {
            merged = false;
            for (var j = 0; j < _restoreCount; j++)
            {
                if (_restores[j].Overlaps(rect))
                {
                    rect = rect.Union(_restores[j]);
                    _restores[j] = _restores[--_restoreCount];
                    merged = true;
                    break;
                }
            }
        }

        if (_restoreCount == MaxRestores)
        {
            // Too many scattered movers to track one by one: restore what covers them all.
            for (var j = 0; j < _restoreCount; j++)
            {
                rect = rect.Union(_restores[j]);
            }

            _restoreCount = 0;
        }

        _restores[_restoreCount++] = rect;
    }

    /// <summary>Copies the restore list's texels from the static map into the copy the shader reads.</summary>
    private void Restore()
    {
        // A blit obeys the scissor test, and the immediate-mode batch must not land in the wrong target.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, _static.Target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, _working.Target.Id);
        var texels = 0;
        for (var j = 0; j < _restoreCount; j++)
        {
            var r = _restores[j];
            NativeRlgl.BlitFramebuffer(r.X0, r.Y0, r.X1, r.Y1, r.X0, r.Y0, r.X1, r.Y1, DepthBufferBit);
            texels += r.Area;
        }

        Rlgl.BindFramebuffer(Framebuffer, 0);
        LastRestoredTexels = texels;
    }

    /// <summary>
    /// Draws the casters of one kind in the sun's box into the bound target, both faces, so thin
    /// scenery (signs, barriers made of planes) shadows too. With <paramref name="restoredOnly"/>
    /// a moving caster is drawn only if its texels were restored (drawing it again elsewhere would
    /// write the depth already there).
    /// </summary>
    private int DrawCasters(IReadOnlyList<RenderBatch> list, GpuResources resources, RlMaterial depthMaterial, in ShadowProjection box, CasterKind kind, bool restoredOnly)
    {
        var calls = 0;
        var moving = 0;
        BeginLight(box);
        Rlgl.DisableBackfaceCulling();
        var frustum = new Frustum(box.ViewProjection);
        for (var i = 0; i < list.Count; i++)
        {
            if (_kind[i] != kind || (restoredOnly && !Restored(_footprint[i])))
            {
                continue;
            }

            var batch = list[i];
            var transforms = batch.Cull(frustum, out var count);
            if (count == 0)
            {
                continue;
            }

            var mesh = resources.Mesh(batch.Key.Mesh);
            fixed (Matrix4x4* p = transforms)
            {
                Raylib.DrawMeshInstanced(mesh, depthMaterial, p, count);
            }

            calls++;
            moving += kind == CasterKind.Moving ? 1 : 0;
        }

        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        if (kind == CasterKind.Moving)
        {
            MovingCasters = moving;
        }

        return calls;
    }

    private bool Restored(TexelRect footprint)
    {
        for (var j = 0; j < _restoreCount; j++)
        {
            if (_restores[j].Overlaps(footprint))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsFlatOnGround(RenderBatch batch, float ground) => batch.BoundsMax.Y - batch.BoundsMin.Y < FlatCaster && batch.BoundsMax.Y <= ground;

    /// <summary>The lowest point of all scenery: flat casters there can only shadow what lies under the ground.</summary>
    private static float GroundLevel(IReadOnlyList<RenderBatch> list)
    {
        var level = float.MaxValue;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Count > 0)
            {
                level = MathF.Min(level, list[i].BoundsMin.Y);
            }
        }

        return level;
    }

    private static void BeginLight(in ShadowProjection box)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(box.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(box.View);
        Rlgl.EnableDepthTest();
    }

    private void Grow(int count)
    {
        if (_kind.Length >= count)
        {
            return;
        }

        var size = Math.Max(count, _kind.Length * 2);
        Array.Resize(ref _kind, size);
        Array.Resize(ref _drawnMovedAt, size);
        Array.Resize(ref _footprint, size);
        _valid = false;
    }
}
