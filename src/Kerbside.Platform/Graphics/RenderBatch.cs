using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// The renderers of one mesh and material: one transform array, drawn with one instanced call.
/// The arrays are kept between rebuilds and only grow.
/// </summary>
internal sealed class RenderBatch
{
    private MeshRenderer[] _renderers = new MeshRenderer[8];
    private Matrix4x4[] _transforms = new Matrix4x4[8];
    private int[] _versions = new int[8];

    public RenderBatch(BatchKey key)
    {
        Key = key;
    }

    public BatchKey Key { get; private set; }

    public int Count { get; private set; }

    /// <summary>World transforms in Raylib's layout, one per renderer, valid up to <see cref="Count"/>.</summary>
    public Matrix4x4[] Transforms => _transforms;

    public ReadOnlySpan<MeshRenderer> Renderers => _renderers.AsSpan(0, Count);

    public void Reset(BatchKey key)
    {
        Key = key;
        Array.Clear(_renderers, 0, Count);
        Count = 0;
    }

    /// <summary>Lets go of the renderers and the key, so a spare batch keeps no old scene alive.</summary>
    public void Release()
    {
        Reset(default);
    }

    public void Add(MeshRenderer renderer)
    {
        if (Count == _renderers.Length)
        {
            Array.Resize(ref _renderers, Count * 2);
            Array.Resize(ref _transforms, Count * 2);
            Array.Resize(ref _versions, Count * 2);
        }

        _renderers[Count] = renderer;
        _versions[Count] = int.MinValue;
        Count++;
    }

    /// <summary>
    /// Copies the world matrix of every renderer whose transform moved since the last call.
    /// False when a renderer no longer fits this batch (its mesh, material, layer or shadow flag
    /// changed, or its material turned transparent), so the set must be rebuilt.
    /// </summary>
    public bool Refresh()
    {
        var key = Key;
        if (key.Material.Transparent)
        {
            return false;
        }

        for (var i = 0; i < Count; i++)
        {
            var r = _renderers[i];
            if (!ReferenceEquals(r.Mesh, key.Mesh) || !ReferenceEquals(r.Material, key.Material) || r.CastShadows != key.CastShadows)
            {
                return false;
            }

            var go = r.GameObject;
            if (go.Layer != key.Layer)
            {
                return false;
            }

            var t = go.Transform;
            var version = t.Version;
            if (version != _versions[i])
            {
                _transforms[i] = RaylibMatrix.FromEngine(t.LocalToWorldMatrix);
                _versions[i] = version;
            }
        }

        return true;
    }
}
