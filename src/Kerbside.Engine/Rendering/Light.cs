namespace Kerbside.Engine.Rendering;

/// <summary>A light source; the renderer uses the first directional light as the sun and a few point and spot lights.</summary>
public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point or spot light in metres.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full width of a spot light's cone in degrees; its edge softens over the outer 40 %.</summary>
    public float SpotAngle { get; set; } = 60f;

    public bool Shadows { get; set; } = true;

    internal int RenderSlot { get; set; } = -1;

    protected override void OnEnable() => GameObject.Host.Rendering.Add(this);

    protected override void OnDisable() => GameObject.Host.Rendering.Remove(this);
}
