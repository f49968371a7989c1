using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Levels;

/// <summary>
/// Static decoration of one level merged into few vertex-coloured meshes (paint, kerbs, lamps,
/// trees, cranes, windows), so a level draws its dressing in a handful of batches however much of
/// it there is; what glows goes to <see cref="Glow"/>, one more mesh drawn unlit.
/// </summary>
internal sealed class DecorationMesh
{
    private const int VertexLimit = 60_000;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<ushort> _indices = [];
    private readonly List<Mesh> _done = [];
    private readonly string _name;

    private Matrix4x4 _rotation = Matrix4x4.Identity;
    private float _lastYaw;
    private float _lastPitch;
    private DecorationMesh? _glow;
    private DecorationMesh? _shadowless;

    public DecorationMesh(string name) => _name = name;

    /// <summary>Light to work into the vertex colours, for decoration drawn unlit; none by default.</summary>
    public BakedLight? Baked { get; init; }

    /// <summary>Decoration that shines by itself (lamp heads, lit windows after dark): drawn unlit, so no sun or shadow dims it.</summary>
    public DecorationMesh Glow => _glow ??= new DecorationMesh(_name + " glow");

    /// <summary>Lit decoration that throws no shadow: a ceiling that must not put the deck under it in the dark.</summary>
    public DecorationMesh Shadowless => _shadowless ??= new DecorationMesh(_name + " shadowless") { Baked = Baked };

    /// <summary>Adds <paramref name="shape"/> turned <paramref name="yaw"/> degrees (and pitched) and moved to <paramref name="position"/>, tinted <paramref name="color"/>.</summary>
    public void Add(Mesh shape, Vector3 position, float yaw, Color color, float pitch = 0f) => Append(shape, position, yaw, pitch, color, null);

    /// <summary>
    /// Adds <paramref name="shape"/> keeping its own vertex colours, except that <paramref name="from"/>
    /// becomes <paramref name="to"/> (a mesh without colours is all <paramref name="to"/>).
    /// </summary>
    public void AddRecoloured(Mesh shape, Vector3 position, float yaw, Color from, Color to) => Append(shape, position, yaw, 0f, to, from);

    private void Append(Mesh shape, Vector3 position, float yaw, float pitch, Color color, Color? replaced)
    {
        if (_positions.Count + shape.Vertices.Length > VertexLimit)
        {
            Flush();
        }

        // Dressing comes in runs at one angle (a row of windows, a stack of boxes): the turn is worked out once per run.
        if (yaw != _lastYaw || pitch != _lastPitch)
        {
            _rotation = Matrix4x4.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
            (_lastYaw, _lastPitch) = (yaw, pitch);
        }

        var first = _positions.Count;
        var count = shape.Vertices.Length;
        _positions.EnsureCapacity(first + count);
        _normals.EnsureCapacity(first + count);
        _uvs.EnsureCapacity(first + count);
        _colors.EnsureCapacity(first + count);
        _indices.EnsureCapacity(_indices.Count + shape.Indices.Length);
        for (var i = 0; i < count; i++)
        {
            _positions.Add(Vector3.Transform(shape.Vertices[i], _rotation) + position);
            _normals.Add(Vector3.TransformNormal(shape.Normals[i], _rotation));
            _uvs.Add(shape.Uvs[i]);
            _colors.Add(replaced is { } from && shape.Colors is { } own && own[i] != from ? own[i] : color);
        }

        foreach (var index in shape.Indices)
        {
            _indices.Add((ushort)(first + index));
        }
    }

    /// <summary>The merged meshes; the builder is empty afterwards.</summary>
    public IReadOnlyList<Mesh> Finish()
    {
        Flush();
        return _done;
    }

    private void Flush()
    {
        if (_positions.Count == 0)
        {
            return;
        }

        if (Baked is { } light)
        {
            for (var i = 0; i < _colors.Count; i++)
            {
                _colors[i] = light.Shade(_normals[i], _colors[i]);
            }
        }

        _done.Add(new Mesh($"{_name} {_done.Count}", [.. _positions], [.. _normals], [.. _uvs], [.. _indices], [.. _colors]));
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }
}
