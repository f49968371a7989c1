namespace Kerbside.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, a shader by name, transparency.</summary>
public sealed class Material
{
    public Material(string name, Color color, string shader = Shaders.Lit)
    {
        Name = name;
        Color = color;
        Shader = shader;
    }

    public string Name { get; }

    public Color Color { get; set; }

    public Texture2D? Texture { get; set; }

    /// <summary>Texture repeats per world metre along U and V (1 = the texture spans one metre).</summary>
    public float TextureScale { get; set; } = 1f;

    /// <summary>Light the surface gives off by itself, added after lighting (lamps, bay glow).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>
    /// Strength of the edge light (0 to 1): faces seen edge-on take the scene's
    /// <see cref="RenderSettings.RimColor"/>, so a dark paint keeps its outline on a dark ground.
    /// </summary>
    public float Rim { get; set; }

    /// <summary>One of <see cref="Shaders"/>.</summary>
    public string Shader { get; set; }

    /// <summary>Drawn after opaque surfaces, back to front, blended by alpha.</summary>
    public bool Transparent => Color.A < 0.999f || Shader == Shaders.Transparent;

    public Material Clone(string? name = null) => new(name ?? Name, Color, Shader)
    {
        Texture = Texture,
        TextureScale = TextureScale,
        Emission = Emission,
        Rim = Rim,
    };

    public override string ToString() => Name;
}
