using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Platform.Graphics;
using Raylib_cs;

namespace Kerbside.Platform.Tests.Window;

/// <summary>
/// Which variants of the lit program a renderer compiles. On a software renderer each linked
/// variant keeps 1.5–2 MB of the C heap, so only those a frame of the scene can ask for are made.
/// </summary>
[Collection(SharedWindow.Name)]
public class ShaderVariantTests
{
    private readonly WindowFixture _window;

    public ShaderVariantTests(WindowFixture window)
    {
        _window = window;
    }

    // The variants as numbers: the flags type is the platform's own.
    private const int None = (int)LitFeatures.None;
    private const int Lamps = (int)LitFeatures.Lamps;
    private const int Textured = (int)LitFeatures.Textured;
    private const int Shadowed = (int)(LitFeatures.Shadows | LitFeatures.SoftShadows);

    public static TheoryData<int, bool, bool, int[]> Scenes => new()
    {
        // quality, a lamp in the scene, a textured ground: the variants compiled
        { 2, false, true, [None, Textured, Shadowed, Shadowed | Textured] },
        { 2, false, false, [None, Shadowed] },
        { 2, true, false, [None, Lamps, Shadowed, Shadowed | Lamps] },
        { 2, true, true, [None, Lamps, Textured, Lamps | Textured, Shadowed, Shadowed | Lamps, Shadowed | Textured, Shadowed | Lamps | Textured] },
        { 1, false, true, [None, Textured] },
        { 1, true, false, [None, Lamps] },
    };

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void A_renderer_compiles_the_lit_variants_its_scene_can_draw_and_no_others(int quality, bool lamp, bool textured, int[] expected)
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            _ = new Yard(host, quality);
            if (!textured)
            {
                GameObject.Find("Ground")!.GetComponent<MeshRenderer>()!.Material!.Texture = null;
            }

            // A lamp switched off (a car's by day) lights nothing and needs no variant of its own.
            var switchedOff = Lamp("Lamp off");
            switchedOff.Enabled = false;
            if (lamp)
            {
                Lamp("Lamp");
            }

            using var renderer = new WorldRenderer(platform.Resources);
            Draw(host, renderer, 2);
            Assert.Equal(quality >= 2, renderer.ShadowsDrawn);
            Assert.Equal(expected.Order(), renderer.Programs.Compiled.Select(f => (int)f).Order());

            // Switched on later, a lamp has its variants from its first frame.
            switchedOff.Enabled = true;
            Draw(host, renderer, 1);
            Assert.Contains(LitFeatures.Lamps, renderer.Programs.Compiled);
            Assert.Contains(quality >= 2 ? LitFeatures.Shadows | LitFeatures.SoftShadows | LitFeatures.Lamps : LitFeatures.Lamps, renderer.Programs.Compiled);
        });
    }

    [WindowFact]
    public void A_variant_no_frame_prepared_is_compiled_when_first_asked_for_and_kept()
    {
        _window.Run(_ =>
        {
            using var shaders = new RenderShaders(hardwareShadowCompare: false);
            Assert.Equal([LitFeatures.None], shaders.Compiled);

            var textured = shaders.Lit(LitFeatures.Shadows | LitFeatures.SoftShadows | LitFeatures.Textured);
            Assert.Equal(LitFeatures.Shadows | LitFeatures.SoftShadows | LitFeatures.Textured, textured.Features);
            Assert.True(Raylib.IsShaderValid(textured.Shader), "the late variant did not compile");
            Assert.Same(textured, shaders.Lit(LitFeatures.Shadows | LitFeatures.SoftShadows | LitFeatures.Textured));

            // Soft edges mean nothing without the shadow lookup: the plain variant serves.
            Assert.Same(shaders.Lit(LitFeatures.None), shaders.Lit(LitFeatures.SoftShadows));
            Assert.Equal([LitFeatures.None, LitFeatures.Shadows | LitFeatures.SoftShadows | LitFeatures.Textured], shaders.Compiled.Order());
        });
    }

    [WindowFact]
    public void Lamp_variants_are_made_ahead_at_each_lamp_sum_length_the_scene_can_need()
    {
        _window.Run(_ =>
        {
            using var shaders = new RenderShaders(hardwareShadowCompare: false);

            // Three lamps switched on: a frame sees two of them or all three, so sums of 2 and 4 slots, not 8.
            shaders.Prepare(LitFeatures.Lamps, 3);
            Assert.Equal([LitFeatures.None, LitFeatures.Lamps, LitFeatures.Lamps], shaders.Compiled.Order());
            var two = shaders.Lit(LitFeatures.Lamps, 1);
            var four = shaders.Lit(LitFeatures.Lamps, 3);
            Assert.NotSame(two, four);
            Assert.Same(four, shaders.Lit(LitFeatures.Lamps, 4));
            Assert.Equal(3, shaders.Compiled.Count);

            // Without lamps the sum's length does not matter: one program serves every count.
            Assert.Same(shaders.Lit(LitFeatures.None, 1), shaders.Lit(LitFeatures.None, 8));
        });
    }

    private static void Draw(GameHost host, WorldRenderer renderer, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(host, WindowFixture.Width, WindowFixture.Height);
            Raylib.EndDrawing();
        }
    }

    private static Light Lamp(string name)
    {
        var lampObject = new GameObject(name);
        lampObject.Transform.Position = new Vector3(-4f, 2f, 6f);
        var light = lampObject.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Intensity = 2f;
        light.Range = 6f;
        return light;
    }
}
