/*
 * Checks how the built panel looks and is put together: where controls lie at several window
 * sizes, how large they are, what gets drawn, how a pressed pedal changes, and which object names
 * exist. Geometry is read from WindowRect after the rig has run a frame, so it is in window pixels
 * with scaling applied. The layout test gets its controls from the Controls helper, while other
 * tests look at the UI draw list or directly at sprite texels.
 */
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Game.Tests.Vehicle;

public sealed class PanelLookTests
{
    /// <summary>
    /// Each row is width, height, left-hand layout and a steering mode given as a number, which the
    /// test casts to SteeringInput. The sizes mix 16:9 with narrower 4:3 and wider 21:9 windows,
    /// where anchored controls are likeliest to collide or leave the window.
    /// </summary>
    public static TheoryData<int, int, bool, int> Layouts => new()
    {
        { 1280, 720, true, 0 },
        { 1280, 720, false, 3 },
        { 1920, 1080, true, 3 },
        { 1024, 768, false, 0 },
        { 2560, 1080, true, 0 },
        { 800, 600, true, 3 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_shown_control_lies_in_the_window_and_none_covers_another(int width, int height, bool leftHand, int steering)
    {
        using var rig = new PanelTestRig(steering: (SteeringInput)steering, leftHand: leftHand, width: width, height: height);
        // Boost is made available so that its control takes part in the overlap check. The frame
        // after it lets the panel show the control before positions are read.
        rig.Panel.BoostAvailable = true;
        rig.Frames(1);
        var window = new RectangleF(0f, 0f, width, height);
        var shown = new List<(string Name, RectangleF Rect)>();
        foreach (var control in Controls(rig.Panel))
        {
            if (control.GameObject.ActiveInHierarchy)
            {
                shown.Add((control.Name, control.RectTransform.WindowRect));
            }
        }

        // Guards the loops below: with few or no controls shown, they would pass without checking
        // anything.
        Assert.True(shown.Count >= 12, $"{shown.Count} controls shown");
        foreach (var (name, rect) in shown)
        {
            Assert.True(window.Contains(rect), $"{name} at {rect} is not inside the {width}×{height} window");
        }

        for (var i = 0; i < shown.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a control with itself.
            // IntersectsWith does not count rectangles that merely share an edge, so controls may
            // touch.
            for (var j = i + 1; j < shown.Count; j++)
            {
                Assert.False(shown[i].Rect.IntersectsWith(shown[j].Rect), $"{shown[i].Name} {shown[i].Rect} overlaps {shown[j].Name} {shown[j].Rect}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720, 64f)]
    [InlineData(1920, 1080, 96f)]
    public void Buttons_grow_with_the_window_and_keep_a_size_the_mouse_finds_easily(int width, int height, float buttonPixels)
    {
        using var rig = new PanelTestRig(width: width, height: height);

        // The size follows the window height: 64 pixels at 720 becomes 96 at 1080, the same factor
        // of 1.5. The arrow and pedal minimums are multiples of it, so at 720 the arrow must be at
        // least 96 wide and the accelerator at least 128 high.
        Assert.Equal(buttonPixels, rig.Panel.CameraButton!.RectTransform.WindowRect.Width, 2);
        Assert.True(rig.Panel.LeftArrow!.RectTransform.WindowRect.Width >= 1.5f * buttonPixels);
        Assert.True(rig.Panel.Accelerator!.RectTransform.WindowRect.Height >= 2f * buttonPixels);
    }

    [Fact]
    public void The_panel_draws_glyphs_not_just_plates()
    {
        using var rig = new PanelTestRig();
        var ui = UiSystem.Find(rig.Host)!;
        // These are the commands of the frame the rig's constructor ran. Plates alone would give
        // rectangles, so the counts of lines, circles and triangles show that glyphs were drawn.
        // They are lower bounds, which leaves room to add detail.
        var list = ui.DrawList.Commands;
        int lines = 0, circles = 0, triangles = 0, rects = 0;
        foreach (ref readonly var c in list)
        {
            switch (c.Kind)
            {
                case UiCommandKind.Line: lines++; break;
                case UiCommandKind.Circle: circles++; break;
                case UiCommandKind.Triangle: triangles++; break;
                case UiCommandKind.Rect: rects++; break;
            }
        }

        Assert.True(lines >= 10, $"{lines} lines");
        Assert.True(circles >= 10, $"{circles} circles");
        Assert.True(triangles >= 1, $"{triangles} triangles");
        Assert.True(rects >= 10, $"{rects} rectangles");
    }

    [Fact]
    public void A_pressed_pedal_is_brighter_and_pushed_in()
    {
        using var rig = new PanelTestRig();
        var pedal = rig.Panel.Accelerator!;
        // Colour and width are taken before the press, because the release must restore exactly
        // these values and not merely something close.
        var idle = pedal.Background!.Color;
        var size = pedal.RectTransform.WindowRect.Width;

        rig.Hold(pedal);

        var held = pedal.Background.Color;
        Assert.True(held.A > idle.A && held.G > idle.G, $"{held} against {idle}");
        Assert.True(pedal.RectTransform.WindowRect.Width < size);
        rig.LetGo();
        Assert.Equal(idle, pedal.Background.Color);
        Assert.Equal(size, pedal.RectTransform.WindowRect.Width);
    }

    [Fact]
    public void The_gear_mode_pictures_are_a_plate_with_a_white_glyph_on_see_through_corners()
    {
        foreach (var sprite in new[] { PanelSprites.AutoGear, PanelSprites.ManualGear })
        {
            var t = sprite.Texture;
            Assert.Equal(PanelSprites.Size, t.Width);
            // Pixels holds four bytes per texel with alpha last, so index 3 is the alpha of the
            // first texel, a corner, which has to be fully transparent.
            Assert.Equal(0, t.Pixels[3]);
            var white = 0;
            var plate = 0;
            for (var i = 0; i < t.Pixels.Length; i += 4)
            {
                // Only red and alpha are tested: bright and opaque counts as glyph, dark and
                // mostly opaque as plate. Blended edge texels between these limits count as
                // neither.
                if (t.Pixels[i] > 240 && t.Pixels[i + 3] > 240)
                {
                    white++;
                }
                else if (t.Pixels[i + 3] > 128 && t.Pixels[i] < 60)
                {
                    plate++;
                }
            }

            // The glyph needs more texels than four full rows of the picture, and the plate must
            // still cover more than the glyph.
            Assert.True(white > t.Width * 4, $"{t.Name}: {white} glyph texels");
            Assert.True(plate > white, $"{t.Name}: {plate} plate texels");
        }

        // Assert.NotEqual compares arrays by content, so two separate textures with the same
        // picture would fail here.
        Assert.NotEqual(PanelSprites.AutoGear.Texture.Pixels, PanelSprites.ManualGear.Texture.Pixels);
    }

    [Fact]
    public void The_builder_names_the_objects_scripts_and_level_controllers_look_for()
    {
        using var rig = new PanelTestRig();

        var canvas = GameObject.Find(VehicleControlPanel.ObjectName)!;
        Assert.Same(rig.Panel, canvas.GetComponent<VehicleControlPanel>());
        Assert.NotNull(canvas.GetComponent<Engine.Animation.Animator>());
        Assert.Equal(CanvasNavigation.None, canvas.GetComponent<Canvas>()!.Navigation);
        string[] names = ["Accelerator", "Brake", "Handbrake", "LeftArrow", "RightArrow", "CameraButton", "ControlsButton", "PauseButton", "GearModeButton", "SettingsButton", "Lives", "GearButton"];
        foreach (var name in names)
        {
            // Checking the root as well as the name makes sure the object found belongs to this
            // panel. A missing object gives null, which also fails the comparison.
            Assert.True(GameObject.Find(name)?.Transform.Root.GameObject == canvas, name);
        }

        Assert.NotNull(GameObject.Find("Lives")!.Transform.Find(VehiclePanelBuilder.LivesTextName)!.GameObject.GetComponent<Text>());
        Assert.Same(PanelSprites.AutoGear, rig.Panel.GearModeButton!.GetComponent<Image>()!.Sprite);
        // The lookup includes inactive objects, so the rear camera may be switched off and still
        // be found.
        Assert.NotNull(GameObject.FindIncludingInactive(VehiclePanelBuilder.RearCameraName)!.GetComponent<Engine.Rendering.Camera>());
    }

    /// <summary>
    /// Gathers the controls whose rectangles the layout test measures, skipping those this panel
    /// does not have. The lives display and the gear button are represented by their Image. A
    /// control added to the panel has to be listed here too, or the overlap check will not see it.
    /// </summary>
    private static IEnumerable<UiBehaviour> Controls(VehicleControlPanel p)
    {
        UiBehaviour?[] all =
        [
            p.Accelerator, p.GradualAccelerator, p.Brake, p.Handbrake, p.Boost, p.WheelBoost, p.LeftArrow, p.RightArrow, p.Wheel,
            p.Joystick, p.CameraButton, p.ControlsButton, p.PauseButton, p.GearModeButton, p.SettingsButton,
            p.LivesDisplay?.GetComponent<Image>(), p.GearButton?.GetComponent<Image>(),
        ];
        foreach (var control in all)
        {
            if (control is not null)
            {
                yield return control;
            }
        }
    }
}
