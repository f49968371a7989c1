namespace Kerbside.Engine.Rendering;

/// <summary>Scene-wide look: sky gradient, ambient light and distance fog. Reset when a scene loads.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = new(0.33f, 0.55f, 0.85f);

    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.93f);

    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.5f);

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.93f);

    /// <summary>Distance in metres where fog starts.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance in metres where fog is full.</summary>
    public float FogEnd { get; set; } = 220f;

    /// <summary>After dark: cars drive with their head and tail lights lit.</summary>
    public bool Night { get; set; }

    /// <summary>Colour of the edge light on materials with a <see cref="Material.Rim"/>; black (none) by day.</summary>
    public Color RimColor { get; set; } = Color.Black;

    public static RenderSettings Current => GameHost.CurrentFor().Rendering.Settings;
}
