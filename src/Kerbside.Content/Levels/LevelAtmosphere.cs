using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Levels;

/// <summary>Puts the level's sky, fog and ambient light on the scene when the level becomes active; its sun is a child light that comes and goes with it.</summary>
public sealed class LevelAtmosphere : Behaviour
{
    public Color SkyTop { get; set; }

    public Color SkyHorizon { get; set; }

    public Color Ambient { get; set; }

    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 200f;

    protected override void OnEnable()
    {
        var settings = RenderSettings.Current;
        settings.SkyTop = SkyTop;
        settings.SkyHorizon = SkyHorizon;
        settings.Ambient = Ambient;
        settings.Fog = true;
        settings.FogColor = SkyHorizon;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
    }
}
