namespace Kerbside.Engine.Rendering;

/// <summary>A light source; the renderer uses the first directional light as the sun and a few point lights.</summary>
public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;

    public bool Shadows { get; set; } = true;

    internal int RenderSlot { get; set; } = -1;

    protected override void OnEnable() => GameObject.Host.Rendering.Add(this);

    protected override void OnDisable() => GameObject.Host.Rendering.Remove(this);
}
