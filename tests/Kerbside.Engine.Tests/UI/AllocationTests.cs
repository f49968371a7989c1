/*
 * Proves that a menu which is already built can be drawn and used without allocating managed
 * memory. The test builds a panel with many kinds of control, plays the same scripted input
 * several times to warm it up, then plays it once more between two readings of the thread's
 * allocation counter. RunSteadyFrames is that script, and warm-up and measurement must share it,
 * or a first-time path could allocate inside the measured window.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public sealed class AllocationTests
{
    [Fact]
    public void Steady_frames_of_a_menu_allocate_nothing()
    {
        using var ui = new UiHarness();
        var panel = ui.Canvas.AddImage("Panel", Color.Gray, cornerRadius: 12);
        panel.RectTransform.Place(AnchorPreset.Center, 0, 0, 900, 600);
        panel.AddLabel("Title", "Options", 40).RectTransform.SpanWidth(20, 60);
        var play = panel.AddButton("Play", "Play", () => { });
        play.RectTransform.Place(40, 100, 240, 70);
        var sound = panel.AddToggle("Sound", "Sound", isOn: true);
        sound.RectTransform.Place(40, 200, 300, 40);
        var volume = panel.AddSlider("Volume", 0, 1, 0.5f);
        volume.RectTransform.Place(40, 260, 400, 40);
        panel.AddDropdown("Quality", "Low", "Medium", "High").RectTransform.Place(40, 330, 300, 50);
        // Twenty rows of 50 make 1000 units of content in a view 400 high, so both the drag and
        // the wheel have room to scroll.
        var list = panel.AddScrollView("Cars", 20 * 50);
        list.RectTransform.Place(500, 100, 360, 400);
        for (var i = 0; i < 20; i++)
        {
            list.Content!.AddButton($"Car {i}", $"Car {i}").RectTransform.SpanWidth(i * 50, 46);
        }

        var gauge = panel.AddImage("Gauge", Color.Green);
        gauge.RectTransform.Place(40, 420, 200, 100);
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillAmount = 0.6f;

        var onPlay = UiHarness.Centre(play);
        var onList = UiHarness.Centre(list);

        // Warm every path: hover changes, a click, a drag of the list, the wheel.
        for (var round = 0; round < 3; round++)
        {
            RunSteadyFrames(ui, onPlay, onList);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        RunSteadyFrames(ui, onPlay, onList);
        // The difference is taken before any assertion runs, because the assertions and their
        // messages may allocate too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a hollow pass: a menu that drew nothing would allocate nothing as well.
        Assert.True(ui.Ui.DrawList.Count > 40, "the menu should draw");
        Assert.Equal(0, allocated);
    }

    private static void RunSteadyFrames(UiHarness ui, Vector2 onPlay, Vector2 onList)
    {
        var pointer = ui.Host.ScriptedInput;
        pointer.PointerPosition = onPlay;
        ui.Host.AdvanceFrames(3);
        pointer.PointerDown = true;
        ui.Host.AdvanceFrames(2);
        // Released where it was pressed, which makes this a click on Play.
        pointer.PointerDown = false;
        ui.Host.AdvanceFrames(2);
        pointer.PointerPosition = onList;
        pointer.PointerDown = true;
        for (var i = 0; i < 6; i++)
        {
            // Moves up by 20 units a frame, 100 in total, with the button held down.
            pointer.PointerPosition = onList - new Vector2(0, i * 20);
            ui.Host.AdvanceFrames(1);
        }

        pointer.PointerDown = false;
        ui.Wheel(1);
        ui.Wheel(-1);
        ui.Host.AdvanceFrames(5);
    }
}
