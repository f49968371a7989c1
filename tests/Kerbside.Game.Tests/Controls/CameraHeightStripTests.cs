/*
 * Drives the camera-height strip through scripted pointer and key input and compares the wanted
 * height with whole steps of the range. Build lays out a strip with a Higher and a Lower arrow, a
 * car, its camera and the CameraController that gives the strip its range, so each test calls it
 * first. Clicks, holds, drags and keys then change Height.value at once, while the camera itself
 * eases towards that value. Press leaves the pointer down until Release, so time can pass between
 * the two.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Vehicle;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Tests.Controls;

/// <summary>
/// The camera-height strip's arrows and keys: a click or a press moves the wanted height one
/// step, the same up as down; a hold repeats; a drag that starts on an arrow is the strip's drag.
/// </summary>
public sealed class CameraHeightStripTests : IDisposable
{
    private readonly GameHost _host;

    public CameraHeightStripTests()
    {
        _host = new GameHost(new HeadlessWindow(1280, 720));
        GameManager.Instance.selectedMode = 0;
        GameManager.Instance.isTutorial = false;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Null until Build has run, like Height below.
    /// </summary>
    private VehicleCamera Camera { get; set; } = null!;

    private CameraControlScript Height { get; set; } = null!;

    /// <summary>Each preset's range is crossed in eight clicks; down then up again comes back to where it was.</summary>
    [Theory]
    [InlineData(0, 8.54f, 3)]
    [InlineData(1, 12.5f, 2)]
    [InlineData(2, 9.31f, 5)]
    [InlineData(3, 17f, 1)]
    public void A_click_on_an_arrow_moves_the_height_one_step_the_same_up_as_down(int preset, float max, int clicks)
    {
        Build(preset);
        var step = (max - CameraController.DefaultMinHeight) / CameraControlScript.HeightSteps;
        Assert.Equal(step, Height.Step, 4);

        for (var i = 0; i < clicks; i++)
        {
            _host.Click("scrollbar/Lower");
        }

        Assert.Equal(max - (clicks * step), Height.value, 1e-3f);
        // Height.value is the wanted height; the camera needs time to ease to it, hence the three
        // seconds and the wider tolerance.
        _host.Advance(3f);
        Assert.Equal(max - (clicks * step), Camera.TpsHeight, 0.01f);

        for (var i = 0; i < clicks; i++)
        {
            _host.Click("scrollbar/Higher");
        }

        Assert.Equal(max, Height.value, 1e-3f);
    }

    [Fact]
    public void The_arrows_stop_at_the_ends_of_the_range()
    {
        Build(0);
        // The height starts at the top of the range, so this click must change nothing. The loop
        // below then clicks twice more than the range has steps, to run into the lower end.
        _host.Click("scrollbar/Higher");
        Assert.Equal(8.54f, Height.value, 3);

        for (var i = 0; i < CameraControlScript.HeightSteps + 2; i++)
        {
            _host.Click("scrollbar/Lower");
        }

        Assert.Equal(CameraController.DefaultMinHeight, Height.value, 3);
    }

    /// <summary>Held for 0.95 s, an arrow steps as it goes down, again at 0.4 s and every 0.12 s after (six in all); letting go adds no step of its own.</summary>
    [Fact]
    public void Holding_an_arrow_repeats_and_letting_go_adds_nothing()
    {
        Build(3);
        var start = Height.value;
        // The first step falls in this press. The repeats follow at about 0.4, 0.52, 0.64, 0.76
        // and 0.88 s, and the next, at 1.0 s, would come after the release.
        Press("scrollbar/Lower");
        _host.Advance(0.95f);
        var held = Height.value;
        Release();

        Assert.Equal(6f, (start - held) / Height.Step, 1e-3f);
        Assert.Equal(held, Height.value, 1e-4f);
    }

    [Fact]
    public void A_drag_that_starts_on_an_arrow_drags_the_height_and_takes_no_step()
    {
        Build(3);
        // Starts well inside the range, so that neither limit can cut the drag short and hide a
        // wrong distance.
        Height.value = 10f;
        var at = Centre("scrollbar/Lower");
        var input = _host.ScriptedInput;
        input.PointerPosition = at;
        input.PointerDown = true;
        _host.AdvanceFrames(1);
        for (var i = 1; i <= 10; i++)
        {
            // Window Y grows downwards, so the pointer climbs 10 px a frame, reaching 100 px above
            // its start.
            input.PointerPosition = at + new Vector2(0f, -10f * i);
            _host.AdvanceFrames(1);
        }

        input.PointerDown = false;
        _host.AdvanceFrames(1);

        // Dragging up lowers the camera, as anywhere on the strip: 100 px of it and nothing else.
        Assert.Equal(10f - (100f * CameraControlScript.DragFactor), Height.value, 1e-3f);
    }

    /// <summary>Each press is a step, also when the other key of the pair takes over on the very next frame.</summary>
    [Theory]
    [InlineData(Key.PageDown, Key.Minus, -1)]
    [InlineData(Key.Minus, Key.Minus, -1)]
    [InlineData(Key.PageUp, Key.Equal, 1)]
    [InlineData(Key.Equal, Key.PageUp, 1)]
    public void Each_height_key_press_moves_one_step(Key first, Key second, int direction)
    {
        Build(2);
        Height.value = 6f;
        var input = _host.ScriptedInput;

        input.Press(first);
        _host.AdvanceFrames(1);
        input.Release(first);
        // A key pressed again needs one frame in which it is up, or the two presses would look
        // like one long hold. Two different keys need no such gap, so they change over within a
        // frame.
        if (first == second)
        {
            _host.AdvanceFrames(1);
        }

        input.Press(second);
        _host.AdvanceFrames(1);
        input.Release(second);
        _host.AdvanceFrames(1);

        Assert.Equal(6f + (2 * direction * Height.Step), Height.value, 1e-3f);
    }

    [Fact]
    public void A_held_height_key_repeats_like_a_held_arrow()
    {
        Build(3);
        // Starts low because preset 3 tops out at 17 and all six steps up have to fit below that.
        Height.value = 3f;
        _host.ScriptedInput.Press(Key.PageUp);
        _host.Advance(0.95f);
        _host.ScriptedInput.Release(Key.PageUp);
        _host.AdvanceFrames(1);

        Assert.Equal(6f, (Height.value - 3f) / Height.Step, 1e-3f);
    }

    private void Build(int preset)
    {
        // Stored before the CameraController exists, because the controller takes its starting
        // preset from this key.
        PlayerPrefs.SetInt(AppConstants.CAMERA_NUMBER, preset);
        var car = VehicleTestYard.Car(Vector3.Zero);
        VehicleTestYard.Ground();
        Camera = VehicleTestYard.DriveCamera(car);
        var canvas = Canvas.Create("Hud");
        var strip = canvas.AddImage("scrollbar", Engine.Rendering.Color.White);
        strip.RectTransform.Place(AnchorPreset.Left, 24f, 0f, 64f, 250f);
        Height = strip.GameObject.AddComponent<CameraControlScript>();
        Height.drive_Camera = Camera.GameObject;
        Arrow(strip, "Higher", AnchorPreset.Top, 6f, 1);
        Arrow(strip, "Lower", AnchorPreset.Bottom, -6f, -1);
        var go = new GameObject("GameController");
        var presets = go.AddComponent<CameraController>();
        presets.driveCamera = Camera;
        presets.cc = Height;
        // This frame lets the new components start, after which the strip has the preset's range
        // and height.
        _host.AdvanceFrames(1);
    }

    private static void Arrow(Image strip, string name, AnchorPreset end, float y, int direction)
    {
        var plate = strip.AddImage(name, Engine.Rendering.Color.White);
        plate.RectTransform.Place(end, 0f, y, 52f, 52f);
        plate.GameObject.AddComponent<CameraHeightButton>().Direction = direction;
    }

    private static Vector2 Centre(string name)
    {
        var rect = GameObject.Find(name)!.GetComponent<RectTransform>()!.WindowRect;
        return new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
    }

    private void Press(string name)
    {
        _host.ScriptedInput.PointerPosition = Centre(name);
        _host.ScriptedInput.PointerDown = true;
        _host.AdvanceFrames(1);
    }

    private void Release()
    {
        _host.ScriptedInput.PointerDown = false;
        _host.AdvanceFrames(1);
        // Cleared after the release frame, so the button is let go while the pointer is still over
        // it.
        _host.ScriptedInput.PointerPosition = null;
    }
}
