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
    private Vector3[] _min = new Vector3[8];
    private Vector3[] _max = new Vector3[8];
    private Matrix4x4[] _visible = new Matrix4x4[8];
    private int _meshVersion;
    private bool _fresh;

    public RenderBatch(BatchKey key)
    {
        Key = key;
        _meshVersion = key.Mesh.Version;
    }

    public BatchKey Key { get; private set; }

    /// <summary>Whether the batch holds see-through renderers for the sun's pass alone (<see cref="BatchSet.ShadowOnly"/>).</summary>
    public bool IsShadowOnly => ReferenceEquals(Key.Material, BatchSet.ShadowOnly);

    public int Count { get; private set; }

    /// <summary>World transforms in Raylib's layout, one per renderer, valid up to <see cref="Count"/>.</summary>
    public Matrix4x4[] Transforms => _transforms;

    public ReadOnlySpan<MeshRenderer> Renderers => _renderers.AsSpan(0, Count);

    /// <summary>
    /// The sync (<see cref="BatchSet.Syncs"/>) in which an instance last moved, or
    /// <see cref="LongStill"/>; cached passes compare it with the value they drew.
    /// </summary>
    public int MovedAt { get; private set; }

    /// <summary>A <see cref="MovedAt"/> so far back that any standstill rule counts the batch as settled.</summary>
    public const int LongStill = int.MinValue / 4;

    /// <summary>World-space box round every instance, valid after <see cref="Refresh"/>.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public void Reset(BatchKey key)
    {
        Key = key;
        _meshVersion = key.Mesh?.Version ?? 0;
        Array.Clear(_renderers, 0, Count);
        Count = 0;
    }

    /// <summary>Lets go of the renderers and the key, so a spare batch keeps no old scene alive.</summary>
    public void Release()
    {
        Reset(default);
    }

    /// <summary>
    /// Adds a renderer. <paramref name="drawnVersion"/> is the transform version its matrix was
    /// last taken at (<see cref="int.MinValue"/> if never) and <paramref name="movedAt"/> when it
    /// last moved, so a rebuild does not count as movement.
    /// </summary>
    public void Add(MeshRenderer renderer, int drawnVersion, int movedAt)
    {
        if (Count == _renderers.Length)
        {
            Array.Resize(ref _renderers, Count * 2);
            Array.Resize(ref _transforms, Count * 2);
            Array.Resize(ref _versions, Count * 2);
            Array.Resize(ref _min, Count * 2);
            Array.Resize(ref _max, Count * 2);
        }

        _renderers[Count] = renderer;
        _versions[Count] = drawnVersion;
        MovedAt = Count == 0 ? movedAt : Math.Max(MovedAt, movedAt);
        Count++;
        _fresh = true;
    }

    /// <summary>The transform version the matrix of instance <paramref name="index"/> was taken at.</summary>
    public int VersionOf(int index) => _versions[index];

    /// <summary>
    /// The transforms of the instances whose bounds touch <paramref name="frustum"/>, in the
    /// first <paramref name="count"/> places of the returned array (the batch's own array when
    /// all of them do, so nothing is copied then). Valid until the next call.
    /// </summary>
    public Matrix4x4[] Cull(in Frustum frustum, out int count)
    {
        count = 0;
        if (!frustum.Intersects(BoundsMin, BoundsMax))
        {
            return _transforms;
        }

        if (_visible.Length < _transforms.Length)
        {
            _visible = new Matrix4x4[_transforms.Length];
        }

        for (var i = 0; i < Count; i++)
        {
            if (frustum.Intersects(_min[i], _max[i]))
            {
                _visible[count++] = _transforms[i];
            }
        }

        return count == Count ? _transforms : _visible;
    }

    /// <summary>
    /// Copies the world matrix of every renderer whose transform moved since the last call, and
    /// marks the batch moved at <paramref name="now"/> if one did. False when a renderer no longer
    /// fits this batch (its mesh, material, layer or shadow flag changed, or its material turned
    /// transparent, or opaque again in a shadow-only batch), so the set must be rebuilt.
    /// </summary>
    public bool Refresh(int now)
    {
        var key = Key;
        if (key.Material.Transparent)
        {
            return false;
        }

        var mesh = key.Mesh;
        var meshChanged = mesh.Version != _meshVersion;
        _meshVersion = mesh.Version;

        // Instances placed by a rebuild need their matrices whether or not they moved.
        var fresh = _fresh;
        _fresh = false;
        var moved = false;
        for (var i = 0; i < Count; i++)
        {
            var r = _renderers[i];
            var fits = IsShadowOnly ? r.Material is { Transparent: true } : ReferenceEquals(r.Material, key.Material);
            if (!ReferenceEquals(r.Mesh, mesh) || !fits || r.CastShadows != key.CastShadows)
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
            // A renderer the batch has never drawn has not moved: it has only just been placed.
            var changed = (version != _versions[i] && _versions[i] != int.MinValue) || meshChanged;
            if (changed || fresh)
            {
                var world = t.LocalToWorldMatrix;
                _transforms[i] = RaylibMatrix.FromEngine(world);
                _versions[i] = version;
                WorldBounds(mesh.BoundsMin, mesh.BoundsMax, world, out _min[i], out _max[i]);
                if (changed)
                {
                    // Marked at once: a refresh that fails further on must not lose the move.
                    moved = true;
                    MovedAt = now;
                }
            }
        }

        if (moved || fresh)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < Count; i++)
            {
                min = Vector3.Min(min, _min[i]);
                max = Vector3.Max(max, _max[i]);
            }

            BoundsMin = min;
            BoundsMax = max;
        }

        return true;
    }

    /// <summary>The world box round a local box carried by an engine (row-vector) transform.</summary>
    public static void WorldBounds(Vector3 localMin, Vector3 localMax, in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        var centre = Vector3.Transform((localMin + localMax) * 0.5f, m);
        var e = (localMax - localMin) * 0.5f;
        var extent = new Vector3(
            (MathF.Abs(m.M11) * e.X) + (MathF.Abs(m.M21) * e.Y) + (MathF.Abs(m.M31) * e.Z),
            (MathF.Abs(m.M12) * e.X) + (MathF.Abs(m.M22) * e.Y) + (MathF.Abs(m.M32) * e.Z),
            (MathF.Abs(m.M13) * e.X) + (MathF.Abs(m.M23) * e.Y) + (MathF.Abs(m.M33) * e.Z));
        min = centre - extent;
        max = centre + extent;
    }
}
