using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Course;

/// <summary>
/// A piece of scenery that can turn into a ghost: half-transparent while the car is inside a zone
/// of its group (<see cref="CheckForGhost"/>), opaque again when it leaves. The changes go to the
/// renderer's own copy of its material, made the first time, so scenery sharing the material is
/// untouched. Several zones may hold one piece: it stays a ghost until the last of them lets go.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The scenes and the level data name the component so.")]
#pragma warning disable CS8981 // The given component name, all in lower case.
public sealed class ghosthandeling : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The ghost's alpha.</summary>
    public const float GhostOpacity = 0.5f;

    /// <summary>The shader of the material when the piece first started.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public string? defaultshader;

    /// <summary>The alpha-blended lit shader.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public string ghostShader = Shaders.Transparent;

    /// <summary>The alpha applied last: 0.5 while a ghost, 1 when opaque.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float ghostAlpha = GhostOpacity;

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float localghostalpha = GhostOpacity;

    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public GameObject? thisgameoject;

    // The zones holding this piece a ghost; a plain array, so the first switch back in a process
    // (a car leaving its first zone mid-drive) runs no generic code for the first time.
    private CheckForGhost?[] _holders = new CheckForGhost?[2];
    private int _holderCount;
    private bool _started;
    private Material? _own;

    /// <summary>Drawn as a ghost now.</summary>
    public bool IsGhost { get; private set; }

    [SuppressMessage("Style", "IDE1006", Justification = "The zones and the scenes call it by this name.")]
    public void ChangeMaterialGhost()
    {
        Begin();
        ghostAlpha = localghostalpha;
        Apply(ghostShader, ghostAlpha);
        IsGhost = true;
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The zones and the scenes call it by this name.")]
    public void ChangeMaterialToDefault()
    {
        Begin();
        ghostAlpha = 1f;
        Apply(defaultshader ?? Shaders.Lit, ghostAlpha);
        IsGhost = false;
    }

    /// <summary>A zone the car is in wants this piece a ghost.</summary>
    internal void Hold(CheckForGhost zone)
    {
        if (IndexOf(zone) >= 0)
        {
            return;
        }

        if (_holderCount == _holders.Length)
        {
            Array.Resize(ref _holders, _holders.Length * 2);
        }

        _holders[_holderCount++] = zone;
        if (_holderCount == 1)
        {
            ChangeMaterialGhost();
        }
    }

    /// <summary>The zone no longer does; the last one to let go makes the piece opaque.</summary>
    internal void Release(CheckForGhost zone)
    {
        var at = IndexOf(zone);
        if (at < 0)
        {
            return;
        }

        _holders[at] = _holders[--_holderCount];
        _holders[_holderCount] = null;
        if (_holderCount == 0)
        {
            ChangeMaterialToDefault();
        }
    }

    private int IndexOf(CheckForGhost zone)
    {
        for (var i = 0; i < _holderCount; i++)
        {
            if (ReferenceEquals(_holders[i], zone))
            {
                return i;
            }
        }

        return -1;
    }

    protected override void Start() => Begin();

    private void Begin()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        ghostAlpha = GhostOpacity;
        localghostalpha = GhostOpacity;
        ghostShader = Shaders.Transparent;
        thisgameoject = GameObject;
        if (GetComponent<MeshRenderer>() is { Material: { } material } renderer)
        {
            defaultshader = material.Shader;

            // The copy is made now, so turning into a ghost later allocates nothing.
            _own = material.Clone(material.Name + " (" + Name + ")");
            renderer.Material = _own;
        }
    }

    private void Apply(string shader, float alpha)
    {
        if (_own is null || GetComponent<MeshRenderer>() is not { } renderer)
        {
            return;
        }

        // A scene may have given the renderer another material since: the ghost goes on our copy.
        renderer.Material = _own;
        _own.Shader = shader;
        _own.Color = _own.Color.WithAlpha(alpha);
    }
}
