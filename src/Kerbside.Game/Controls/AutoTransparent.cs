using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Controls;

/// <summary>
/// Fades a building that stands between a camera and the car (<see cref="RayCastCameraScript"/>),
/// and brings it back when the view clears. Each renderer of the building draws a copy of its
/// material while faded; the original is never written to and goes back on the renderer, the
/// very same material, when the building is whole again. A ghost group
/// (<see cref="Course.ghosthandeling"/>) keeps its own copy as the renderer's material: that copy
/// is then the original here, so the two never write to one material, and a ghost that comes or
/// goes while the building is faded shows through in its colour and opacity.
/// </summary>
/// <remarks>
/// To keep a ray that grazes an edge from making the building blink, a hit holds the fade for
/// <see cref="HoldSeconds"/>: the building drops to <see cref="m_TargetTransparancy"/> in
/// <see cref="FadeSeconds"/> and starts to come back only once no ray has met it for that long,
/// at 0.7 of full opacity a second. Game time throughout, so a paused game holds the fade.
/// After the restore the component stays on the building, disabled and costing nothing, with its
/// copies ready for the next fade.
/// </remarks>
public sealed class AutoTransparent : Behaviour
{
    /// <summary>Seconds a hit keeps the building faded before it starts to come back.</summary>
    public const float HoldSeconds = 0.25f;

    /// <summary>Seconds from whole to faded.</summary>
    public const float FadeSeconds = 0.12f;

    /// <summary>Opacity while the building blocks the view.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The given field name.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The given field name.")]
    public const float m_TargetTransparancy = 0.3f;

    /// <summary>Recovery speed factor: with it at 1, opacity comes back at 0.7 a second.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The given field name.")]
    [SuppressMessage("Naming", "CA1707", Justification = "The given field name.")]
    public const float m_FallOff = 1f;

    /// <summary>Current opacity; 1 or more is whole.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The given field name.")]
    public float m_Transparency = 1f;

    /// <summary>The shader of the first renderer's material before the fade; null until the first fade.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The given field name.")]
    public string? m_OldShader;

    /// <summary>The colour of the first renderer's material before the fade.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The given field name.")]
    public Color m_OldColor = Color.Black;

    private MeshRenderer[] _renderers = [];
    private Material?[] _originals = [];
    private Material?[] _copies = [];
    private float _hold;

    /// <summary>Drawn faded now (from the first <see cref="BeTransparent"/> until whole again).</summary>
    public bool IsFaded { get; private set; }

    /// <summary>Fades the building done, holding it for <see cref="HoldSeconds"/>; called every physics step while a ray meets it.</summary>
    public void BeTransparent()
    {
        _hold = HoldSeconds;
        if (IsFaded)
        {
            return;
        }

        Collect();
        IsFaded = true;
        Enabled = true;
        for (var i = 0; i < _renderers.Length; i++)
        {
            var original = _renderers[i].Material;
            _originals[i] = original;
            if (original is null)
            {
                continue;
            }

            if (_copies[i] is null)
            {
                // Made once: later fades of this building allocate nothing.
                _copies[i] = original.Clone(original.Name + " (faded)");
            }
        }

        if (_originals.Length > 0 && _originals[0] is { } first)
        {
            m_OldShader = first.Shader;
            m_OldColor = first.Color;
        }

        Apply();
    }

    protected override void Update()
    {
        if (!IsFaded)
        {
            Enabled = false;
            return;
        }

        var dt = Time.DeltaTime;
        if (_hold > 0f)
        {
            _hold -= dt;
            m_Transparency = MathF.Max(m_TargetTransparancy, m_Transparency - (dt * (1f - m_TargetTransparancy) / FadeSeconds));
        }
        else
        {
            m_Transparency += dt * (1f - m_TargetTransparancy) * m_FallOff;
        }

        if (m_Transparency >= 1f)
        {
            Restore();
            return;
        }

        Apply();
    }

    protected override void OnDisable()
    {
        // The level put away (or the building switched off) mid-fade: it comes back whole.
        if (IsFaded)
        {
            Restore();
        }
    }

    private void Collect()
    {
        if (_renderers.Length > 0)
        {
            return;
        }

        _renderers = [.. GameObject.GetComponentsInChildren<MeshRenderer>()];
        _originals = new Material?[_renderers.Length];
        _copies = new Material?[_renderers.Length];
    }

    /// <summary>Each renderer draws its copy: the original's colour (read now, so a ghost shows) at the fade's opacity.</summary>
    private void Apply()
    {
        for (var i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            if (_originals[i] is not { } original || _copies[i] is not { } copy)
            {
                continue;
            }

            var now = r.Material;
            if (!ReferenceEquals(now, original) && !ReferenceEquals(now, copy))
            {
                // Something else has the renderer for a moment (a hit flash); it gives the original back.
                continue;
            }

            copy.Shader = Shaders.Transparent;
            copy.Color = original.Color.WithAlpha(MathF.Min(original.Color.A, m_Transparency));
            copy.Emission = original.Emission;
            copy.Texture = original.Texture;
            r.Material = copy;
        }
    }

    private void Restore()
    {
        for (var i = 0; i < _renderers.Length; i++)
        {
            if (_originals[i] is { } original && ReferenceEquals(_renderers[i].Material, _copies[i]))
            {
                _renderers[i].Material = original;
            }

            _originals[i] = null;
        }

        m_Transparency = 1f;
        _hold = 0f;
        IsFaded = false;
        Enabled = false;
    }
}
