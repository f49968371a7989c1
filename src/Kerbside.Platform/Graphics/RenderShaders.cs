using Raylib_cs;

namespace Kerbside.Platform.Graphics;

/// <summary>The compiled programs of the forward renderer and the uniform locations it sets.</summary>
internal sealed class RenderShaders : IDisposable
{
    public RenderShaders()
    {
        Lit = Load("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        Depth = Load("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        Sky = Load("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);

        var lit = Lit;
        BaseColor = Raylib.GetShaderLocation(lit, "baseColor");
        Emission = Raylib.GetShaderLocation(lit, "emission");
        LitMode = Raylib.GetShaderLocation(lit, "lit");
        ForceOpaque = Raylib.GetShaderLocation(lit, "forceOpaque");
        TextureScale = Raylib.GetShaderLocation(lit, "textureScale");
        ViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        SunDir = Raylib.GetShaderLocation(lit, "sunDir");
        SunColor = Raylib.GetShaderLocation(lit, "sunColor");
        Ambient = Raylib.GetShaderLocation(lit, "ambient");
        ShadowsOn = Raylib.GetShaderLocation(lit, "shadowsOn");
        ShadowTexel = Raylib.GetShaderLocation(lit, "shadowTexel");
        ShadowBias = Raylib.GetShaderLocation(lit, "shadowBias");
        ShadowNormalOffset = Raylib.GetShaderLocation(lit, "shadowNormalOffset");
        LightViewProj = Raylib.GetShaderLocation(lit, "lightViewProj");
        PointCount = Raylib.GetShaderLocation(lit, "pointCount");
        PointPos = Raylib.GetShaderLocation(lit, "pointPos");
        PointColor = Raylib.GetShaderLocation(lit, "pointColor");
        PointRange = Raylib.GetShaderLocation(lit, "pointRange");
        FogOn = Raylib.GetShaderLocation(lit, "fogOn");
        FogColor = Raylib.GetShaderLocation(lit, "fogColor");
        FogRange = Raylib.GetShaderLocation(lit, "fogRange");

        SkyInvViewProj = Raylib.GetShaderLocation(Sky, "invViewProj");
        SkyTop = Raylib.GetShaderLocation(Sky, "skyTop");
        SkyHorizon = Raylib.GetShaderLocation(Sky, "skyHorizon");
    }

    public Shader Lit { get; }

    public Shader Depth { get; }

    public Shader Sky { get; }

    public int BaseColor { get; }

    public int Emission { get; }

    public int LitMode { get; }

    public int ForceOpaque { get; }

    public int TextureScale { get; }

    public int ViewPos { get; }

    public int SunDir { get; }

    public int SunColor { get; }

    public int Ambient { get; }

    public int ShadowsOn { get; }

    public int ShadowTexel { get; }

    public int ShadowBias { get; }

    public int ShadowNormalOffset { get; }

    public int LightViewProj { get; }

    public int PointCount { get; }

    public int PointPos { get; }

    public int PointColor { get; }

    public int PointRange { get; }

    public int FogOn { get; }

    public int FogColor { get; }

    public int FogRange { get; }

    public int SkyInvViewProj { get; }

    public int SkyTop { get; }

    public int SkyHorizon { get; }

    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Depth);
        Raylib.UnloadShader(Sky);
    }

    private static unsafe Shader Load(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} shader did not compile; see the log above.");
        }

        // Raylib's instanced draw feeds the per-instance matrix to the attribute at this location.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib.GetShaderLocation(shader, "shadowMap");
        return shader;
    }
}
