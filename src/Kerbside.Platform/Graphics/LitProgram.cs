using Raylib_cs;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// One compiled variant of the lit program and its uniform locations (-1 for those the variant
/// leaves out; Raylib ignores those). Also remembers which frame and camera its scene and view
/// uniforms were last set for, so each is uploaded once however many batches use the variant.
/// </summary>
internal sealed class LitProgram
{
    public LitProgram(Shader shader, LitFeatures features)
    {
        Shader = shader;
        Features = features;
        BaseColor = Raylib.GetShaderLocation(shader, "baseColor");
        Emission = Raylib.GetShaderLocation(shader, "emission");
        LitMode = Raylib.GetShaderLocation(shader, "lit");
        ForceOpaque = Raylib.GetShaderLocation(shader, "forceOpaque");
        TextureScale = Raylib.GetShaderLocation(shader, "textureScale");
        ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        SunDir = Raylib.GetShaderLocation(shader, "sunDir");
        SunColor = Raylib.GetShaderLocation(shader, "sunColor");
        Ambient = Raylib.GetShaderLocation(shader, "ambient");
        ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        ShadowBias = Raylib.GetShaderLocation(shader, "shadowBias");
        ShadowNormalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset");
        ShadowFade = Raylib.GetShaderLocation(shader, "shadowFade");
        LightViewProj = Raylib.GetShaderLocation(shader, "lightViewProj");
        PointPos = Raylib.GetShaderLocation(shader, "pointPos");
        PointColor = Raylib.GetShaderLocation(shader, "pointColor");
        PointInvRange = Raylib.GetShaderLocation(shader, "pointInvRange");
        PointDir = Raylib.GetShaderLocation(shader, "pointDir");
        PointCone = Raylib.GetShaderLocation(shader, "pointCone");
        Rim = Raylib.GetShaderLocation(shader, "rim");
        RimColor = Raylib.GetShaderLocation(shader, "rimColor");
        FogOn = Raylib.GetShaderLocation(shader, "fogOn");
        FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        FogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    public Shader Shader { get; }

    public LitFeatures Features { get; }

    public int BaseColor { get; }

    public int Emission { get; }

    public int LitMode { get; }

    public int ForceOpaque { get; }

    public int TextureScale { get; }

    public int ViewPos { get; }

    public int SunDir { get; }

    public int SunColor { get; }

    public int Ambient { get; }

    public int ShadowTexel { get; }

    public int ShadowBias { get; }

    public int ShadowNormalOffset { get; }

    /// <summary>(metres from the eye where shadows end, 1 / metres they take to fade out).</summary>
    public int ShadowFade { get; }

    public int LightViewProj { get; }

    public int PointPos { get; }

    public int PointColor { get; }

    /// <summary>1 / each lamp's reach in metres.</summary>
    public int PointInvRange { get; }

    /// <summary>Each lamp's beam direction (zero for a point light).</summary>
    public int PointDir { get; }

    /// <summary>Each lamp's cone: (−cos of the outer half-angle, 1 / the cosine span of the soft edge).</summary>
    public int PointCone { get; }

    public int Rim { get; }

    public int RimColor { get; }

    public int FogOn { get; }

    public int FogColor { get; }

    public int FogRange { get; }

    /// <summary>The frame whose scene uniforms (sun, sky light, fog, shadow box, lamps) this variant holds.</summary>
    public int SceneStamp { get; set; } = -1;

    /// <summary>The camera pass whose eye position this variant holds.</summary>
    public int ViewStamp { get; set; } = -1;
}
