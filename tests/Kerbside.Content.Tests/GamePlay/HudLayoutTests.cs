using System.Drawing;
using Kerbside.Content.GamePlay;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>
/// The driving screen's labels at several window sizes, while reversing (the rear picture up):
/// none under the rear picture, none over another, with the touch controls full and compact.
/// A label counts by the text it shows (measured, placed by its alignment), not by its box.
/// </summary>
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(800, 600, false)]
    [InlineData(800, 600, true)]
    [InlineData(1024, 576, true)]
    public void No_label_is_under_the_rear_picture_or_over_another_label(int width, int height, bool compact)
    {
        using var rig = new PlayRig(level: 2, width: width, height: height);
        rig.Controller.gearImg!.Select(GearLeverPosition.Reverse);
        if (compact)
        {
            rig.Host.ScriptedInput.Press(Key.Left);
            rig.Advance(0.5f);
            rig.Host.ScriptedInput.Release(Key.Left);
            Assert.True(rig.Panel.IsCompact);
        }

        rig.Advance(0.1f);
        Assert.True(rig.Controller.gearImg.IsRearViewShown);
        var lever = rig.Controller.gearImg;
        var v = lever.RearViewport;
        var picture = new RectangleF(v.X * width, v.Y * height, v.Width * width, v.Height * height);

        var labels = Labels();
        Assert.Contains(labels, l => l.Name.EndsWith("/LevelText", StringComparison.Ordinal));
        Assert.Contains(labels, l => l.Name == "Accelerator/KeyHint");
        foreach (var (name, rect) in labels)
        {
            Assert.False(rect.IntersectsWith(picture), $"{name} at {rect} is under the rear picture {picture}");
        }

        for (var i = 0; i < labels.Count; i++)
        {
            for (var j = i + 1; j < labels.Count; j++)
            {
                Assert.False(labels[i].Rect.IntersectsWith(labels[j].Rect), $"{labels[i].Name} at {labels[i].Rect} overlaps {labels[j].Name} at {labels[j].Rect}");
            }
        }
    }

    [Fact]
    public void The_damage_text_floats_clear_of_the_lives_counter_all_its_life()
    {
        using var rig = new PlayRig(level: 2);
        var lives = rig.Panel.LivesDisplay!.GetComponent<RectTransform>()!.WindowRect;
        rig.Controller.damageTextHandler!.showDamageEffect();
        var copy = rig.Controller.damageTextHandler.Transform.Children.Select(c => c.GameObject).Single(g => g.ActiveSelf);
        var seen = 0;
        while (!copy.IsDestroyed && seen < 200)
        {
            var rect = GlyphRect(copy.GetComponent<Text>()!);
            Assert.False(rect.IntersectsWith(lives), $"'-1 LIFE' at {rect} is over the lives counter {lives}");
            rig.Host.AdvanceFrames(1);
            seen++;
        }

        Assert.InRange(seen, 30, 199);
    }

    /// <summary>Every label of the HUD and the driving panel showing text now, except the rear picture's own tag.</summary>
    private static List<(string Name, RectangleF Rect)> Labels()
    {
        var found = new List<(string, RectangleF)>();
        foreach (var canvasName in (string[])[GamePlayHud.CanvasName, VehicleControlPanel.ObjectName])
        {
            var canvas = GameObject.Find(canvasName)!;
            foreach (var text in canvas.GetComponentsInChildren<Text>())
            {
                if (text.Value.Length == 0 || Under(text, VehiclePanelBuilder.RearCameraFrameName) || Under(text, GamePlayScene.BackMirrorViewName) || Faded(text))
                {
                    continue;
                }

                found.Add((PathOf(text), GlyphRect(text)));
            }
        }

        return found;
    }

    private static RectangleF GlyphRect(Text text)
    {
        var box = text.RectTransform.WindowRect;
        var scale = box.Width / MathF.Max(text.RectTransform.Size.X, 0.001f);
        var size = text.PreferredSize * scale;
        var w = MathF.Min(size.X, box.Width);
        var h = MathF.Min(size.Y, box.Height);
        var column = (int)text.Align % 3;
        var row = (int)text.Align / 3;
        var x = column switch { 0 => box.X, 1 => box.X + ((box.Width - w) / 2f), _ => box.Right - w };
        var y = row switch { 0 => box.Y, 1 => box.Y + ((box.Height - h) / 2f), _ => box.Bottom - h };
        return new RectangleF(x, y, w, h);
    }

    private static bool Under(Component c, string name)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Drawn fully transparent (the crash disc between crashes).</summary>
    private static bool Faded(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectTransform>() is { Alpha: <= 0f })
            {
                return true;
            }
        }

        return false;
    }

    private static string PathOf(Component c)
    {
        var parent = c.Transform.Parent;
        return parent is null ? c.Name : parent.GameObject.Name + "/" + c.Name;
    }
}
