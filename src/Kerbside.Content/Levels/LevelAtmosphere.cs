using Kerbside.Content.Scenes;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Levels;

/// <summary>
/// Puts the level's sky, fog and ambient light on the scene when the level becomes active; its
/// sun is a child light that comes and goes with it. While the level is up its sun is the only
/// one: the renderer lights the world with the first sun it knows, which would otherwise be a
/// scene-wide light made before any level, and every level would share its angle and strength.
/// </summary>
public sealed class LevelAtmosphere : Behaviour
{
    private readonly List<Light> _stoodDown = [];

    public Color SkyTop { get; set; }

    public Color SkyHorizon { get; set; }

    public Color Ambient { get; set; }

    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 200f;

    /// <summary>A night level: cars light their lamps, and paint keeps an edge of moonlight.</summary>
    public bool Night { get; set; }

    /// <summary>The edge light on car paint at night: pale moonlight, enough to outline a black car on dark asphalt.</summary>
    public static Color NightRim { get; } = new(0.34f, 0.4f, 0.58f);

    protected override void OnEnable()
    {
        Scenery.Sky(SkyTop, SkyHorizon, Ambient, FogStart, FogEnd);
        var settings = RenderSettings.Current;
        settings.Night = Night;
        settings.RimColor = Night ? NightRim : Color.Black;

        foreach (var light in GameObject.FindObjectsOfType<Light>())
        {
            if (light.Kind == LightKind.Directional && light.Enabled && !IsOurs(light.Transform))
            {
                light.Enabled = false;
                _stoodDown.Add(light);
            }
        }
    }

    protected override void OnDisable()
    {
        var settings = RenderSettings.Current;
        settings.Night = false;
        settings.RimColor = Color.Black;
        foreach (var light in _stoodDown)
        {
            if (!light.IsDestroyed)
            {
                light.Enabled = true;
            }
        }

        _stoodDown.Clear();
    }

    private bool IsOurs(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == Transform)
            {
                return true;
            }
        }

        return false;
    }
}
