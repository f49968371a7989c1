using Raylib_cs;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// The compiled programs of the forward renderer and the uniform locations it sets. Lit variants
/// are compiled as the scene first needs them: on a software renderer each linked variant keeps
/// 1.5–2 MB of the C heap, and a scene draws only a few of the twelve feature sets (a day level
/// at High quality two: with and without its shadow lookup; a night level four, with lamps at
/// each lamp-slot size its lamps can need).
/// </summary>
internal sealed class RenderShaders : IDisposable
{
    private const LitFeatures ShadowLookup = LitFeatures.Shadows | LitFeatures.SoftShadows;
    private const LitFeatures Extras = LitFeatures.Lamps | LitFeatures.Textured;

    private const int Variants = (int)LitFeatures.All + 1;

    /// <summary>Compiled programs by lamp-slot size (<see cref="ShaderSources.LampSlotSizes"/>) and features; variants without lamps sit under the largest size only.</summary>
    private readonly LitProgram?[] _lit = new LitProgram?[ShaderSources.LampSlotSizes.Length * Variants];
    private readonly bool[] _prepared = new bool[ShaderSources.LampSlotSizes.Length * Variants];
    private readonly bool _hardwareShadowCompare;

    /// <param name="hardwareShadowCompare">Whether the shadow map compares depths in the texture unit (see <see cref="ShadowCompare"/>).</param>
    public RenderShaders(bool hardwareShadowCompare)
    {
        _hardwareShadowCompare = hardwareShadowCompare;
        _ = Lit(LitFeatures.None);
        Depth = Load("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        Sky = Load("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        SkyInvViewProj = Raylib.GetShaderLocation(Sky, "invViewProj");
        SkyTop = Raylib.GetShaderLocation(Sky, "skyTop");
        SkyHorizon = Raylib.GetShaderLocation(Sky, "skyHorizon");
    }

    /// <summary>The lit variants compiled so far, one entry a program: a variant with lamps once for each lamp-slot size made (tests look at them).</summary>
    internal IReadOnlyList<LitFeatures> Compiled
    {
        get
        {
            var compiled = new List<LitFeatures>();
            foreach (var program in _lit)
            {
                if (program is not null)
                {
                    compiled.Add(program.Features);
                }
            }

            return compiled;
        }
    }

    /// <summary>The lit variant that computes exactly <paramref name="features"/> with all lamp slots, compiled now if no frame prepared it.</summary>
    public LitProgram Lit(LitFeatures features) => Lit(features, ShaderSources.MaxPointLights);

    /// <summary>
    /// The lit variant that computes exactly <paramref name="features"/>, its lamp sum as short as
    /// <paramref name="lamps"/> lamps allow (a loop over eight would cost every pixel all eight on
    /// a software renderer), compiled now if no frame prepared it.
    /// </summary>
    public LitProgram Lit(LitFeatures features, int lamps)
    {
        features = Canonical(features);
        var slots = (features & LitFeatures.Lamps) != 0 ? ShaderSources.LampSlotsFor(lamps) : ShaderSources.MaxPointLights;
        var index = (SlotIndex(slots) * Variants) + (int)features;
        return _lit[index] ??= Compile(features, slots);
    }

    /// <summary>
    /// Compiles ahead every variant a frame that may use <paramref name="reachable"/> can draw
    /// with: a batch goes without the shadow lookup beyond the shadows' reach and without lamps
    /// where none reaches it, so each subset of the lamps and the texture, with and without the
    /// shadow lookup, and with lamps at each slot size up to what <paramref name="lamps"/> lamps
    /// need (fewer may be in view). A lamp coming into view then never waits on a compile. Cheap once done.
    /// </summary>
    public void Prepare(LitFeatures reachable, int lamps)
    {
        reachable = Canonical(reachable);
        var most = (reachable & LitFeatures.Lamps) != 0 ? ShaderSources.LampSlotsFor(lamps) : ShaderSources.MaxPointLights;
        var key = (SlotIndex(most) * Variants) + (int)reachable;
        if (_prepared[key])
        {
            return;
        }

        _prepared[key] = true;
        var extras = reachable & Extras;
        foreach (var shadow in (ReadOnlySpan<LitFeatures>)[LitFeatures.None, reachable & ShadowLookup])
        {
            // Every subset of the extras, the empty one included.
            for (var subset = extras; ; subset = (subset - 1) & extras)
            {
                foreach (var slots in ShaderSources.LampSlotSizes)
                {
                    if (slots <= most)
                    {
                        _ = Lit(shadow | subset, slots);
                    }
                }

                if (subset == LitFeatures.None)
                {
                    break;
                }
            }
        }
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
            if (_lit[f] is { } program)
            {
                Raylib.UnloadShader(program.Shader);
                _lit[f] = null;
            }
        }

        Raylib.UnloadShader(Depth);
        Raylib.UnloadShader(Sky);
    }

    /// <summary>Soft edges mean nothing without the shadow lookup: the plain variant serves.</summary>
    private static LitFeatures Canonical(LitFeatures features)
    {
        features &= LitFeatures.All;
        return (features & LitFeatures.Shadows) == 0 ? features & ~LitFeatures.SoftShadows : features;
    }

    private static int SlotIndex(int slots)
    {
        var sizes = ShaderSources.LampSlotSizes;
        for (var k = 0; k < sizes.Length; k++)
        {
            if (sizes[k] == slots)
            {
                return k;
            }
        }

        return sizes.Length - 1;
    }

    private LitProgram Compile(LitFeatures features, int slots) =>
        new(
            Load(
                $"lit ({features}, {slots} lamps)",
                ShaderSources.Lit(ShaderSources.LitVertex, features, _hardwareShadowCompare, slots),
                ShaderSources.Lit(ShaderSources.LitFragment, features, _hardwareShadowCompare, slots)),
            features);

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
