using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// The enabled renderers of a <see cref="RenderWorld"/> grouped for drawing: opaque ones by
/// (mesh, material, layer, shadow flag), transparent ones in a list of their own. A transparent
/// renderer that casts shadows also stands in a shadow-only batch (<see cref="ShadowOnly"/>),
/// which the sun's pass draws and the cameras do not: a building faded out of the way still
/// throws its shadow, and the shadow map, which counts renderers not materials, need not be
/// drawn again for it. Groups are rebuilt only when the renderer set changes (or a renderer
/// changes what it draws); each frame only moved transforms are copied. Nothing here allocates
/// in a steady frame.
/// </summary>
internal sealed class BatchSet
{
    /// <summary>The material of the shadow-only batches; never drawn.</summary>
    public static readonly Material ShadowOnly = new("shadow only", Color.White);

    private readonly Dictionary<BatchKey, RenderBatch> _byKey = [];
    private readonly List<RenderBatch> _batches = [];
    private readonly Stack<RenderBatch> _spare = new();
    private readonly List<MeshRenderer> _unready = [];
    private readonly Dictionary<MeshRenderer, (int Version, int MovedAt)> _history = [];
    private TransparentItem[] _transparent = new TransparentItem[16];
    private RenderWorld? _world;
    private int _version = -1;

    public IReadOnlyList<RenderBatch> Batches => _batches;

    /// <summary>The see-through renderers; their order is set by <see cref="SortTransparent"/>.</summary>
    public Span<TransparentItem> Transparent => _transparent.AsSpan(0, TransparentCount);

    public int TransparentCount { get; private set; }

    /// <summary>How many times the groups were rebuilt (for tests and the frame report).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>How many times <see cref="Sync"/> ran: the clock of <see cref="RenderBatch.MovedAt"/>, one tick a drawn frame.</summary>
    public int Syncs { get; private set; }

    /// <summary>Brings the groups and their matrices up to date with <paramref name="world"/>.</summary>
    public void Sync(RenderWorld world)
    {
        Syncs++;
        if (!ReferenceEquals(world, _world) || world.RendererSetVersion != _version || !RefreshAll())
        {
            Rebuild(world);
            RefreshAll();
        }
    }

    /// <summary>
    /// Orders the transparent renderers far to near from <paramref name="eye"/> (a few, so
    /// insertion sort) by the distance from the eye to each one's world box, the nearest point of
    /// it, then its middle: a long building beside the view and a kiosk in front of it sort by
    /// what the eye meets first, not by where their origins happen to be. The boxes are kept for culling.
    /// </summary>
    public void SortTransparent(Vector3 eye)
    {
        var items = _transparent;
        var count = TransparentCount;
        for (var i = 0; i < count; i++)
        {
            ref var item = ref items[i];
            var r = item.Renderer;
            if (r.Mesh is { } mesh)
            {
                var world = r.Transform.LocalToWorldMatrix;
                RenderBatch.WorldBounds(mesh.BoundsMin, mesh.BoundsMax, world, out item.BoundsMin, out item.BoundsMax);
            }

            item.Distance = Vector3.Distance(eye, Vector3.Clamp(eye, item.BoundsMin, item.BoundsMax));
            item.CentreDistance = Vector3.Distance(eye, (item.BoundsMin + item.BoundsMax) * 0.5f);
        }

        for (var i = 1; i < count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && TransparentItem.DrawsAfter(items[j], item))
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private bool RefreshAll()
    {
        for (var i = 0; i < _batches.Count; i++)
        {
            if (!_batches[i].Refresh(Syncs))
            {
                return false;
            }
        }

        for (var i = 0; i < TransparentCount; i++)
        {
            var r = _transparent[i].Renderer;
            if (r.Material is not { Transparent: true } || r.Mesh is null || r.CastShadows != _transparent[i].CastShadows)
            {
                return false;
            }
        }

        for (var i = 0; i < _unready.Count; i++)
        {
            var r = _unready[i];
            if (r.Mesh is { Indices.Length: > 0 } && r.Material is not null)
            {
                return false;
            }
        }

        return true;
    }

    private void Rebuild(RenderWorld world)
    {
        _world = world;
        _version = world.RendererSetVersion;
        Rebuilds++;

        // What each renderer last showed and when it last moved carry over, so regrouping (a
        // material swapped for a flash) does not make still scenery look as if it had moved.
        _history.Clear();
        foreach (var batch in _batches)
        {
            var members = batch.Renderers;
            for (var i = 0; i < members.Length; i++)
            {
                _history[members[i]] = (batch.VersionOf(i), batch.MovedAt);
            }

            _spare.Push(batch);
        }

        _batches.Clear();
        _byKey.Clear();
        Array.Clear(_transparent, 0, TransparentCount);
        TransparentCount = 0;
        _unready.Clear();

        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || r.Material is not { } material || mesh.Indices.Length == 0)
            {
                // Watched, so it joins the batches as soon as it has something to draw.
                _unready.Add(r);
                continue;
            }

            if (material.Transparent)
            {
                if (TransparentCount == _transparent.Length)
                {
                    Array.Resize(ref _transparent, TransparentCount * 2);
                }

                _transparent[TransparentCount++] = new TransparentItem { Renderer = r, CastShadows = r.CastShadows };
                if (!r.CastShadows)
                {
                    continue;
                }
            }

            var key = new BatchKey(mesh, material.Transparent ? ShadowOnly : material, r.GameObject.Layer, r.CastShadows);
            if (!_byKey.TryGetValue(key, out var batch))
            {
                if (_spare.TryPop(out batch))
                {
                    batch.Reset(key);
                }
                else
                {
                    batch = new RenderBatch(key);
                }

                _byKey.Add(key, batch);
                _batches.Add(batch);
            }

            // Newcomers marked static count as long still; any other has only just appeared.
            var (version, movedAt) = _history.TryGetValue(r, out var known) ? known : (int.MinValue, r.IsStatic ? RenderBatch.LongStill : Syncs);
            batch.Add(r, version, movedAt);
        }

        _history.Clear();

        foreach (var spare in _spare)
        {
            spare.Release();
        }
    }
}
