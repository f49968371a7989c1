/*
 * Checks how mouse input finds its target on the canvas: which of several overlapping controls
 * gets it, when a press becomes a click, and how hover and hold events reach components. Tests
 * place controls at known rectangles, move, press and release through UiHarness, and compare
 * callbacks or state flags. Place with four numbers is used as left, top, width and height, so the
 * points can be checked by hand against the rectangles. HoverLog and HoldProbe are small
 * components that turn pointer events into something a test can read.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;

namespace Kerbside.Engine.Tests.UI;

public sealed class PointerTests
{
    [Fact]
    public void A_click_goes_to_the_top_most_of_overlapping_buttons_only()
    {
        using var ui = new UiHarness();
        var clicks = new List<string>();
        var under = ui.Canvas.AddButton("Under", "Under", () => clicks.Add("Under"));
        // Under spans x 100 to 400 and Over x 250 to 550, so x 300 hits both and x 150 hits Under
        // alone. The second click proves that Under does work when nothing lies on top of it.
        under.RectTransform.Place(100, 100, 300, 100);
        var over = ui.Canvas.AddButton("Over", "Over", () => clicks.Add("Over"));
        over.RectTransform.Place(250, 120, 300, 100);

        ui.ClickAt(new Vector2(300, 150));
        ui.ClickAt(new Vector2(150, 150));

        Assert.Equal(["Over", "Under"], clicks);
    }

    [Theory]
    [InlineData(0, 5, "Late")]
    [InlineData(5, 0, "Early")]
    [InlineData(3, 3, "Late")]
    public void A_higher_canvas_sort_order_is_on_top_and_equal_orders_stack_in_order_made(int earlySort, int lateSort, string expected)
    {
        using var ui = new UiHarness();
        string? clicked = null;
        var early = Canvas.Create("EarlyCanvas", earlySort);
        // Both buttons fill the same rectangle, which leaves the sort order and creation order to
        // decide who is hit.
        early.AddButton("Early", "Early", () => clicked = "Early").RectTransform.Place(100, 100, 200, 100);
        var late = Canvas.Create("LateCanvas", lateSort);
        late.AddButton("Late", "Late", () => clicked = "Late").RectTransform.Place(100, 100, 200, 100);

        ui.ClickAt(new Vector2(200, 150));

        Assert.Equal(expected, clicked);
    }

    [Fact]
    public void Pressed_is_true_exactly_while_held_over_the_button()
    {
        using var ui = new UiHarness();
        var clicks = 0;
        var button = ui.Canvas.AddButton("Pedal", "Go", () => clicks++);
        button.RectTransform.Place(100, 100, 200, 200);
        var on = new Vector2(200, 200);
        var off = new Vector2(600, 200);

        ui.MoveTo(on);
        Assert.False(button.IsPressed);
        ui.Press();
        Assert.True(button.IsPressed);
        ui.Frames(30);
        Assert.True(button.IsPressed);

        // Leaving the button drops IsPressed but keeps the press alive, so coming back restores it
        // and the release still counts as one click.
        ui.MoveTo(off);
        Assert.False(button.IsPressed);
        ui.MoveTo(on);
        Assert.True(button.IsPressed);

        ui.Release();
        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_outside_does_not_click_and_ends_the_press()
    {
        using var ui = new UiHarness();
        var clicks = 0;
        var button = ui.Canvas.AddButton("Play", "Play", () => clicks++);
        button.RectTransform.Place(100, 100, 200, 100);

        ui.MoveTo(new Vector2(200, 150));
        ui.Press();
        ui.MoveTo(new Vector2(700, 500));
        ui.Release();
        // Returning after the release shows that the press is over. If it were still alive, moving
        // back on would set IsPressed again, as it does during a real hold.
        ui.MoveTo(new Vector2(200, 150));

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.True(button.IsHovered);
    }

    [Fact]
    public void A_press_that_starts_off_the_button_does_not_click_it_on_release()
    {
        using var ui = new UiHarness();
        var clicks = 0;
        var button = ui.Canvas.AddButton("Play", "Play", () => clicks++);
        button.RectTransform.Place(100, 100, 200, 100);

        // The press begins on empty canvas. Sliding onto the button and letting go there must not
        // count, because a click needs both its press and its release on the same button.
        ui.MoveTo(new Vector2(700, 500));
        ui.Press();
        ui.MoveTo(new Vector2(200, 150));
        Assert.False(button.IsPressed);
        ui.Release();

        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData("interactable flag")]
    [InlineData("canvas group")]
    [InlineData("disabled component")]
    public void A_disabled_button_ignores_clicks_and_does_not_pass_them_through(string how)
    {
        using var ui = new UiHarness();
        var clicks = new List<string>();
        // Below shares the rectangle of Locked but is added first, so it lies underneath and would
        // record any click that leaked through.
        ui.Canvas.AddButton("Below", "Below", () => clicks.Add("Below")).RectTransform.Place(100, 100, 200, 100);
        var panel = ui.Canvas.AddElement("Panel");
        var button = panel.AddButton("Locked", "Locked", () => clicks.Add("Locked"));
        button.RectTransform.Place(100, 100, 200, 100);
        switch (how)
        {
            case "interactable flag": button.Interactable = false; break;
            // The group sits on the parent and the button's own flag stays untouched, so
            // IsInteractable must take ancestors into account.
            case "canvas group": panel.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "disabled component": button.Enabled = false; break;
        }

        ui.MoveTo(new Vector2(200, 150));
        ui.Press();
        Assert.False(button.IsPressed);
        ui.Release();

        Assert.Empty(clicks);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void A_canvas_group_that_lets_raycasts_through_passes_the_click_to_what_is_below()
    {
        using var ui = new UiHarness();
        var clicks = new List<string>();
        ui.Canvas.AddButton("Below", "Below", () => clicks.Add("Below")).RectTransform.Place(100, 100, 200, 100);
        var overlay = ui.Canvas.AddImage("Overlay", Color.Black.WithAlpha(0.5f));
        overlay.AddButton("OverlayButton", "Over", () => clicks.Add("Over")).RectTransform.Place(100, 100, 200, 100);
        // The group is on the overlay image, so its setting has to reach both that image and the
        // button inside it. Otherwise one of them would still stop the second click.
        var group = overlay.GameObject.AddComponent<CanvasGroup>();

        ui.ClickAt(new Vector2(200, 150));
        group.BlocksRaycasts = false;
        ui.ClickAt(new Vector2(200, 150));

        Assert.Equal(["Over", "Below"], clicks);
    }

    [Fact]
    public void Labels_let_the_press_through_to_their_button()
    {
        using var ui = new UiHarness();
        var clicks = 0;
        var button = ui.Canvas.AddButton("Play", "Play", () => clicks++);
        button.RectTransform.Place(100, 100, 200, 100);
        // The label is a Text child of the button. Hover must resolve to the button's object and
        // not to the text under the pointer.
        var label = button.GetComponentInChildren<Text>()!;

        ui.MoveTo(UiHarness.Centre(label));
        Assert.Equal(button.GameObject, ui.Ui.Hovered);
        ui.Press();
        ui.Release();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_through_parents_and_children()
    {
        using var ui = new UiHarness();
        var panel = ui.Canvas.AddImage("Panel", Color.Gray);
        panel.RectTransform.Place(100, 100, 400, 300);
        var panelLog = panel.GameObject.AddComponent<HoverLog>();
        var inner = panel.AddImage("Inner", Color.White);
        // Inner is placed relative to the panel, so in the window it spans 150 to 250 both ways.
        // The point 120, 120 touches just the panel and 200, 200 touches both.
        inner.RectTransform.Place(50, 50, 100, 100);
        var innerLog = inner.GameObject.AddComponent<HoverLog>();

        ui.MoveTo(new Vector2(120, 120));
        ui.MoveTo(new Vector2(200, 200));
        ui.MoveTo(new Vector2(120, 120));
        ui.MoveTo(new Vector2(900, 600));

        // Moving onto the child does not count as leaving the parent, so the panel sees one enter
        // and one exit over the whole path.
        Assert.Equal(["enter", "exit"], panelLog.Events);
        Assert.Equal(["enter", "exit"], innerLog.Events);
        Assert.False(ui.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Any_ui_object_can_be_a_hold_button_that_is_held_exactly_while_pressed()
    {
        using var ui = new UiHarness();
        var pedal = ui.Canvas.AddImage("Accelerator", Color.Green);
        pedal.RectTransform.Place(AnchorPreset.BottomRight, -40, -40, 120, 200);
        var hold = pedal.GameObject.AddComponent<HoldProbe>();
        var heldFrames = 0;
        hold.Sample = () => heldFrames += hold.Held ? 1 : 0;

        ui.MoveTo(pedal);
        ui.Press();
        ui.Frames(59);
        ui.MoveTo(new Vector2(100, 100));
        // The hold outlasts the pointer leaving the image, unlike a button's IsPressed, because
        // HoldProbe changes state only on pointer down and pointer up.
        Assert.True(hold.Held);
        ui.Release();
        ui.Frames(10);

        Assert.False(hold.Held);
        // The 59 explicit frames plus two more run by the input calls around them make 61. A
        // change in how many frames those calls run, or in when Update sees the event, can shift
        // this number.
        Assert.Equal(61, heldFrames);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_ui_keeps_working()
    {
        using var ui = new UiHarness();
        // The expected text joins the exception type and message, and the count checked at the end
        // shows it was logged once.
        using var boom = ui.Host.ExpectError("InvalidOperationException: boom");
        var clicks = 0;
        var button = ui.Canvas.AddButton("Faulty", "Faulty", () => throw new InvalidOperationException("boom"));
        button.RectTransform.Place(100, 100, 200, 100);
        var other = ui.Canvas.AddButton("Fine", "Fine", () => clicks++);
        other.RectTransform.Place(400, 100, 200, 100);

        ui.Click(button);
        ui.Click(other);

        Assert.Equal(1, clicks);
        Assert.Equal(1, boom.Count);
    }

    [Fact]
    public void Ui_built_by_a_scene_works_after_a_scene_change_in_the_middle_of_a_press()
    {
        using var ui = new UiHarness();
        var log = new List<string>();
        // The builder runs on each load, so every visit to the scene makes a new canvas and a new
        // Garage button at the same place.
        SceneManager.Register(new DelegateSceneBuilder("Menu", _ =>
        {
            var canvas = Canvas.Create("MenuCanvas");
            canvas.AddButton("Garage", "Garage", () => log.Add("Garage")).RectTransform.Place(100, 100, 200, 80);
        }));
        ui.Host.LoadScene("Menu");
        ui.MoveTo(new Vector2(200, 140));
        ui.Press();

        ui.Host.LoadScene("Menu");
        // The pressed button went away with the old scene. This release falls on its replacement,
        // which never saw the press and must not click, so the single log entry comes from the
        // full click that follows.
        ui.Release();
        ui.ClickAt(new Vector2(200, 140));

        Assert.Equal(["Garage"], log);
        // A second match would mean that the canvas of the previous load was still registered.
        Assert.Single(ui.Ui.Canvases, c => c.Name == "MenuCanvas");
    }

    /// <summary>
    /// Keeps events as an ordered list, so a repeated or misplaced enter or exit fails the
    /// comparison.
    /// </summary>
    private sealed class HoverLog : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");
    }

    /// <summary>A game-style pedal: held from pointer down to pointer up, sampled in Update as the car would.</summary>
    private sealed class HoldProbe : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public bool Held { get; private set; }

        /// <summary>
        /// Assigned after the component is added, so it can be null, and Update then does nothing.
        /// </summary>
        public Action? Sample { get; set; }

        public void OnPointerDown(PointerEventData eventData) => Held = true;

        public void OnPointerUp(PointerEventData eventData) => Held = false;

        protected override void Update() => Sample?.Invoke();
    }
}
