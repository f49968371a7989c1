using System.Drawing;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Platform.Graphics;
using Color = Kerbside.Engine.Rendering.Color;

namespace Kerbside.Platform.Tests.Window;

/// <summary>The world is not shaded under the UI's large opaque panels, and nothing that shows changes.</summary>
[Collection(SharedWindow.Name)]
public class OpaquePanelTests
{
    private static readonly RectangleF Card = new(320f, 430f, 640f, 200f);

    private readonly WindowFixture _window;

    public OpaquePanelTests(WindowFixture window)
    {
        _window = window;
    }

    [WindowTheory]
    [InlineData(AntiAliasing.Off, 1f)]
    [InlineData(AntiAliasing.Multisample, 1f)]
    [InlineData(AntiAliasing.EdgeFilter, 1f)]
    [InlineData(AntiAliasing.Off, 0.75f)]
    [InlineData(AntiAliasing.Multisample, 0.75f)]
    [InlineData(AntiAliasing.EdgeFilter, 0.75f)]
    public void The_world_is_drawn_around_an_opaque_card_as_ever_and_not_under_it(AntiAliasing mode, float scale)
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            _ = new Yard(host);
            QualitySettings.SetAntiAliasing(mode);
            QualitySettings.SetRenderScale(scale);
            var name = $"{mode}-{scale:0.00}";
            SceneRenderingTests.RenderFrames(platform, host, null, 3);
            var bare = Screenshot.Take(platform, "panel-bare-" + name);

            var ui = new UiDrawList();
            ui.Rect(new RectangleF(40f, 40f, 300f, 200f), new Color(0.1f, 0.15f, 0.2f, 0.6f), 12f);
            // Square, so the world is left out right up to its edge, where the scaling and the edge filter look across.
            ui.Rect(Card, new Color(0.97f, 0.97f, 0.95f));
            ui.Rect(Card, new Color(0.9f, 0.7f, 0.1f), 0f, 3f);
            ui.Text(new RectangleF(Card.X + 40f, Card.Y + 20f, 400f, 40f), "The Arrow", 30f, Color.Black, TextAlign.MiddleLeft);
            SceneRenderingTests.RenderFrames(platform, host, ui, 3);
            Assert.True(platform.TakeWorldScreenshot(Screenshot.PathFor("panel-world-" + name)));
            var world = Screenshot.Load(Screenshot.PathFor("panel-world-" + name));

            // Outside the card every pixel of the world is the one drawn without any UI, the see-through panel's included.
            var changed = 0;
            for (var y = 0; y < world.Height; y++)
            {
                for (var x = 0; x < world.Width; x++)
                {
                    if (!Card.Contains(x + 0.5f, y + 0.5f) && !Screenshot.Same(world[x, y], bare[x, y]))
                    {
                        changed++;
                    }
                }
            }

            Assert.True(changed == 0, $"{changed} pixels outside the card changed");

            // Under the card's middle the ground was never shaded: the clear's flat horizon colour shows there
            // (20 px in: the scaling's and the edge filter's reach, each way).
            var clear = ColorConvert.ToRaylib(new RenderSettings().SkyHorizon);
            int flat = 0, ground = 0, total = 0;
            for (var y = (int)Card.Top + 20; y < (int)Card.Bottom - 20; y++)
            {
                for (var x = (int)Card.Left + 20; x < (int)Card.Right - 20; x++)
                {
                    total++;
                    flat += Screenshot.Same(world[x, y], clear, 1) ? 1 : 0;
                    ground += Screenshot.Same(bare[x, y], clear, 1) ? 0 : 1;
                }
            }

            Assert.True(ground > total * 0.9, $"the card should stand over the yard's ground ({ground} of {total})");
            Assert.True(flat == total, $"{total - flat} of {total} pixels under the card were shaded");
        });
    }
}
