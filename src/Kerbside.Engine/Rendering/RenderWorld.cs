namespace Kerbside.Engine.Rendering;

/// <summary>
/// What the renderer draws: the enabled mesh renderers, cameras and lights of one host, kept in
/// lists so the renderer walks them each frame without searching the scene.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];

    public RenderSettings Settings { get; private set; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Enabled cameras sorted by depth (stable for equal depth).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Bumped whenever a renderer joins or leaves, so batch lists can be rebuilt only then.</summary>
    public int RendererSetVersion { get; private set; }

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.GameObject.Tag == Camera.MainCameraTag)
                {
                    return c;
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    public Light? Sun
    {
        get
        {
            foreach (var l in _lights)
            {
                if (l.Kind == LightKind.Directional)
                {
                    return l;
                }
            }

            return null;
        }
    }

    public void ResetSettings() => Settings = new RenderSettings();

    internal void Add(MeshRenderer r)
    {
        if (r.RenderSlot >= 0)
        {
            return;
        }

        r.RenderSlot = _renderers.Count;
        _renderers.Add(r);
        RendererSetVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        var slot = r.RenderSlot;
        if (slot < 0)
        {
            return;
        }

        // Swap with the last: order of drawing does not matter, batches are rebuilt anyway.
        var last = _renderers[^1];
        _renderers[slot] = last;
        last.RenderSlot = slot;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RenderSlot = -1;
        RendererSetVersion++;
    }

    internal void Add(Camera c)
    {
        if (_cameras.Contains(c))
        {
            return;
        }

        var i = 0;
        while (i < _cameras.Count && _cameras[i].Depth <= c.Depth)
        {
            i++;
        }

        _cameras.Insert(i, c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l)
    {
        if (!_lights.Contains(l))
        {
            _lights.Add(l);
        }
    }

    internal void Remove(Light l) => _lights.Remove(l);
}
