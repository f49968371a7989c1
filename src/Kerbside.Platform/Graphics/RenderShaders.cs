using Raylib_cs;

namespace Kerbside.Platform.Graphics;

/// <summary>The compiled programs of the forward renderer and the uniform locations it sets.</summary>
internal sealed class RenderShaders : IDisposable
{
    private readonly LitProgram[] _lit = new LitProgram[(int)LitFeatures.All + 1];

    /// <summary>The variants with lamps again for each smaller lamp count (<see cref="ShaderSources.LampSlotSizes"/> but the last), by features.</summary>
    private readonly LitProgram[][] _fewerLamps = new LitProgram[ShaderSources.LampSlotSizes.Length - 1][];

    /// <param name="hardwareShadowCompare">Whether the shadow map compares depths in the texture unit (see <see cref="ShadowCompare"/>).</param>
    public RenderShaders(bool hardwareShadowCompare)
    {
        // Every variant up front: compiling one the first time a lamp comes into view would stall that frame.
        for (var f = 0; f < _lit.Length; f++)
        {
            var features = (LitFeatures)f;
            if ((features & LitFeatures.SoftShadows) != 0 && (features & LitFeatures.Shadows) == 0)
            {
                // Soft edges mean nothing without shadows: the plain variant serves.
                continue;
            }

            var shader = Load(
                $"lit ({features})",
                ShaderSources.Lit(ShaderSources.LitVertex, features, hardwareShadowCompare),
                ShaderSources.Lit(ShaderSources.LitFragment, features, hardwareShadowCompare));
            _lit[f] = new LitProgram(shader, features);
        }

        for (var f = 0; f < _lit.Length; f++)
        {
            _lit[f] ??= _lit[f & ~(int)LitFeatures.SoftShadows];
        }

        for (var k = 0; k < _fewerLamps.Length; k++)
        {
            var slots = ShaderSources.LampSlotSizes[k];
            var programs = _fewerLamps[k] = new LitProgram[_lit.Length];
            for (var f = 0; f < programs.Length; f++)
            {
                var features = _lit[f].Features;
                if ((features & LitFeatures.Lamps) == 0)
                {
                    programs[f] = _lit[f];
                    continue;
                }

                if (features == (LitFeatures)f)
                {
                    var shader = Load(
                        $"lit ({features}, {slots} lamps)",
                        ShaderSources.Lit(ShaderSources.LitVertex, features, hardwareShadowCompare, slots),
                        ShaderSources.Lit(ShaderSources.LitFragment, features, hardwareShadowCompare, slots));
                    programs[f] = new LitProgram(shader, features);
                }
            }

            for (var f = 0; f < programs.Length; f++)
            {
                programs[f] ??= programs[(int)_lit[f].Features];
            }
        }

        Depth = Load("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        Sky = Load("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        SkyInvViewProj = Raylib.GetShaderLocation(Sky, "invViewProj");
        SkyTop = Raylib.GetShaderLocation(Sky, "skyTop");
        SkyHorizon = Raylib.GetShaderLocation(Sky, "skyHorizon");
    }

    /// <summary>The lit variant that computes exactly <paramref name="features"/>, with all lamp slots.</summary>
    public LitProgram Lit(LitFeatures features) => _lit[(int)features];

    /// <summary>The lit variant that computes exactly <paramref name="features"/>, its lamp sum as short as <paramref name="lamps"/> lamps allow.</summary>
    public LitProgram Lit(LitFeatures features, int lamps)
    {
        var slots = ShaderSources.LampSlotsFor(lamps);
        for (var k = 0; k < _fewerLamps.Length; k++)
        {
            if (ShaderSources.LampSlotSizes[k] == slots)
            {
                return _fewerLamps[k][(int)features];
            }
        }

        return _lit[(int)features];
    }

    public Shader Depth { get; }

    public Shader Sky { get; }

    public int SkyInvViewProj { get; }

    public int SkyTop { get; }

    public int SkyHorizon { get; }

    public void Dispose()
    {
        for (var f = 0; f < _lit.Length; f++)
        {
            if (_lit[f].Features == (LitFeatures)f)
            {
                Raylib.UnloadShader(_lit[f].Shader);
            }

            foreach (var programs in _fewerLamps)
            {
                if (!ReferenceEquals(programs[f], _lit[f]) && programs[f].Features == (LitFeatures)f)
                {
                    Raylib.UnloadShader(programs[f].Shader);
                }
            }
        }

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
