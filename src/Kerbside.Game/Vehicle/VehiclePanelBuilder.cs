/*
 * Assembles the driving panel as a tree of scene objects, in code, and hands back the
 * VehicleControlPanel component whose references point into it. Build is the way in: it makes the
 * canvas and its groups, has one helper fill each group, then applies the starting layout and adds
 * the animator. The order matters, because later steps read panel references and marks that
 * earlier ones set. The class keeps no state of its own beyond constants and fixed sizes.
 * Positions count y downward, so a negative y from a bottom corner moves up. Object names matter
 * too, since the animation clips reach the replay overlay by path.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// Builds the whole driving panel in the scene being built: the "DriveCanvas" with every
/// control, the ten hand anchors, the gear lever with its rear camera, and the animator with
/// the "LeftHand", "RightHand" and "Replay" presentations. Sizes are canvas units of the
/// 1280×720 reference; the controls hang from the bottom corners and the buttons from the top
/// ones, so they keep to the corners at any window size. Every control names its key and gamepad
/// button from the current <see cref="ControlBindings"/> (<see cref="BindingHint"/>); the lever
/// names its two keys at its ends.
/// </summary>
/// <example>
/// <code>
/// var panel = VehiclePanelBuilder.Build();
/// panel.enableControls(true);
/// var lever = panel.GearLever!;
/// </code>
/// </example>
public static class VehiclePanelBuilder
{
    public const string LivesTextName = "LivesText";
    public const string RearCameraName = "RearCam";
    public const string RearCameraFrameName = "RearCamFrame";

    /// <summary>The gear button's child that carries the lever's slider.</summary>
    public const string LeverSliderName = "Scrollbar";

    /// <summary>The panel's canvas draws above the game's world-space HUD but below dialogs.</summary>
    public const int DefaultSortOrder = 5;

    /// <summary>
    /// Shared spacing for the corner controls: Margin is the distance to the screen edges, Gap the
    /// space between neighbours. BuildAnchors and the stacked buttons derive their offsets from
    /// these, so changing one moves both hand layouts together.
    /// </summary>
    private const float Margin = 28f;
    private const float Gap = 16f;
    private const float ArrowSize = 124f;
    private const float WheelSize = 250f;
    private const float JoystickSize = 200f;
    private const float HudButtonSize = 64f;
    /// <summary>
    /// Height that each replay bar reaches in ReplayIn. The replay badge, 36 high and placed 14
    /// from the top, ends at 50 and so fits within the 64 of the top bar.
    /// </summary>
    private const float LetterboxHeight = 64f;
    private const float SlideSeconds = 0.55f;

    private static readonly Vector2 AcceleratorSize = new(104f, 168f);
    private static readonly Vector2 BrakeSize = new(140f, 108f);
    private static readonly Vector2 SmallButtonSize = new(80f, 72f);
    /// <summary>
    /// The height has to hold the whole column built in BuildLever: the upper key label, the track
    /// from 32 to 232, and the lower key label from 236 to 252.
    /// </summary>
    private static readonly Vector2 LeverSize = new(96f, 256f);

    /// <summary>The key names' colour: a little softer than the glyphs, so the picture reads first.</summary>
    private static readonly Color HintColor = new(1f, 1f, 1f, 0.82f);

    /// <summary>Creates the panel; its controls start in the left-hand (true) or right-hand layout, shown, with the lever at drive.</summary>
    /// <param name="leftHand">Steering on the left and pedals on the right (true), or the mirror of that.</param>
    /// <param name="gradualAccelerator">Also add the accelerator whose throttle builds up while held (above the accelerator).</param>
    /// <param name="sortOrder">The canvas's drawing order among canvases.</param>
    /// <param name="cameraButtonChangesCamera">
    /// The camera button calls <see cref="VehicleControlPanel.ChangeCamera"/>; a level whose own
    /// camera handler asks the panel to change the camera binds the button itself and passes false.
    /// </param>
    public static VehicleControlPanel Build(bool leftHand = true, bool gradualAccelerator = false, int sortOrder = DefaultSortOrder, bool cameraButtonChangesCamera = true)
    {
        // The panel component sits on the canvas object itself, the same object that BuildAnimator
        // later gives the Animator. The clips' empty path therefore addresses the object that
        // carries the panel.
        var canvas = Canvas.Create(VehicleControlPanel.ObjectName, sortOrder, CanvasNavigation.None);
        var root = canvas.RectTransform;
        var panel = canvas.GameObject.AddComponent<VehicleControlPanel>();

        // Built before the other groups, so it is the first child of the canvas; BuildLever needs
        // it later to fit it to the rear camera's viewport.
        var frame = RearFrame(root);
        var controls = root.AddElement("Controls");
        panel.ControlsGroup = controls.GameObject.AddComponent<CanvasGroup>();
        var hud = root.AddElement("Hud");
        panel.HudGroup = hud.GameObject.AddComponent<CanvasGroup>();
        var overlay = root.AddElement("ReplayOverlay");

        // Both sets of anchors are made once and stay in the tree. A layout is then a choice
        // between two sets of positions, and no control has to be rebuilt when the hand changes.
        BuildAnchors(controls, panel.LeftHandAnchors, leftSide: true);
        BuildAnchors(controls, panel.RightHandAnchors, leftSide: false);
        var pictures = BuildControls(controls, panel, gradualAccelerator);
        BuildHud(hud, panel);
        if (cameraButtonChangesCamera)
        {
            // Has to come after BuildHud, which is what assigns CameraButton; earlier the
            // reference would still be null.
            panel.CameraButton!.Click += panel.ChangeCamera;
        }

        var lever = BuildLever(hud, panel, frame);
        // The direction marks belong to the pedals but are handed to the lever. BuildControls runs
        // before the lever exists, so it returns them and they are connected here.
        lever.AcceleratorForward = pictures.Forward;
        lever.AcceleratorBackward = pictures.Backward;
        lever.BrakeBackward = pictures.BrakeBackward;
        BuildReplayOverlay(overlay);

        // Runs once the anchors, the controls and the HUD are all in place, since it arranges what
        // the earlier steps stored on the panel.
        panel.ApplyLayout(leftHand);
        BuildAnimator(canvas.GameObject);
        return panel;
    }

    /// <summary>
    /// Places <paramref name="rt"/> by its centre: a <paramref name="width"/>×<paramref name="height"/>
    /// element whose corner nearest <paramref name="corner"/> is (<paramref name="x"/>, <paramref name="y"/>)
    /// from that corner of the parent (as <see cref="RectTransform.Place(AnchorPreset, float, float, float, float)"/>),
    /// with its pivot in the middle so that it scales about its centre.
    /// </summary>
    internal static RectTransform PlaceCentred(RectTransform rt, AnchorPreset corner, float x, float y, float width, float height)
    {
        // Both anchors are the same point, so SizeDelta is the real size and not a difference from
        // the parent's size.
        var a = RectTransform.AnchorPoint(corner);
        rt.AnchorMin = a;
        rt.AnchorMax = a;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(width, height);
        // Moves from the corner offset to the centre by half the size, away from the anchored
        // edge. For a 124 square at BottomRight with x and y of -28, the anchor is (1, 1), so the
        // centre lands at -28 - 62 = -90 on both axes. On an axis anchored in the middle the
        // correction is zero.
        rt.AnchoredPosition = new Vector2(x + ((0.5f - a.X) * width), y + ((0.5f - a.Y) * height));
        return rt;
    }

    private static void BuildAnchors(RectTransform parent, HandAnchors anchors, bool leftSide)
    {
        // Steering on the side of the layout's hand, pedals on the other, the accelerator right of the brake on either side.
        var hand = leftSide ? "Left" : "Right";
        // Offsets from a right-hand corner are negative and those from a left-hand corner
        // positive, so the two layouts need different numbers and not only different corners.
        var steer = leftSide ? AnchorPreset.BottomLeft : AnchorPreset.BottomRight;
        var pedals = leftSide ? AnchorPreset.BottomRight : AnchorPreset.BottomLeft;
        var s = leftSide ? 1f : -1f;
        // The arrows keep their left-to-right order in both layouts, so this is not a plain mirror
        // image. On the left side they start at 28 and 168. On the right side the right arrow
        // takes the edge at -28 and the left arrow sits inside it at -168.
        var leftArrowX = leftSide ? Margin : -(Margin + ArrowSize + Gap);
        var rightArrowX = leftSide ? Margin + ArrowSize + Gap : -Margin;
        // The pedals keep their order too. With pedals on the right, the accelerator is at -28 and
        // the brake at -(28 + 104 + 16) = -148; with pedals on the left, the brake is at 28 and
        // the accelerator at 28 + 140 + 16 = 184.
        var acceleratorX = leftSide ? -Margin : Margin + BrakeSize.X + Gap;
        var brakeX = leftSide ? -(Margin + AcceleratorSize.X + Gap) : Margin;

        anchors.LeftArrow = Anchor(parent, hand + "LeftArrowAnchor", steer, leftArrowX, -Margin, ArrowSize, ArrowSize);
        anchors.RightArrow = Anchor(parent, hand + "RightArrowAnchor", steer, rightArrowX, -Margin, ArrowSize, ArrowSize);
        // The wheel shares the arrows' corner and overlaps their area, as the two are alternative
        // ways to steer; BuildControls leaves the wheel hidden at first.
        anchors.Wheel = Anchor(parent, hand + "WheelAnchor", steer, s * Margin, -Margin, WheelSize, WheelSize);
        anchors.Accelerator = Anchor(parent, hand + "AcceleratorAnchor", pedals, acceleratorX, -Margin, AcceleratorSize.X, AcceleratorSize.Y);
        anchors.Brake = Anchor(parent, hand + "BrakeAnchor", pedals, brakeX, -Margin, BrakeSize.X, BrakeSize.Y);
    }

    private static RectTransform Anchor(RectTransform parent, string name, AnchorPreset corner, float x, float y, float width, float height) =>
        PlaceCentred(parent.CreateChild(name), corner, x, y, width, height);

    /// <summary>
    /// Creates the steering and pedal controls and stores them on the panel. The arrows, wheel,
    /// brake and accelerator get only a size here, because their place comes from the hand anchors.
    /// Smaller buttons are children of a pedal, so they follow it when the layout changes. Returns
    /// the three direction marks that the lever will need.
    /// </summary>
    private static (GameObject Forward, GameObject Backward, GameObject BrakeBackward) BuildControls(RectTransform parent, VehicleControlPanel panel, bool gradual)
    {
        panel.Joystick = Sized(parent.CreateChild("Joystick"), JoystickSize, JoystickSize).GameObject.AddComponent<PanelJoystick>();
        // The joystick has no hand anchor, so it is placed here, in the bottom left corner.
        PlaceCentred(panel.Joystick.RectTransform, AnchorPreset.BottomLeft, Margin, -Margin, JoystickSize, JoystickSize);
        panel.Wheel = Sized(parent.CreateChild("SteeringWheel"), WheelSize, WheelSize).GameObject.AddComponent<SteeringWheel>();

        panel.LeftArrow = Pad(parent, "LeftArrow", PanelGlyph.ArrowLeft, new Vector2(ArrowSize), 26f, 22f, PanelStyle.PlatePressed);
        panel.RightArrow = Pad(parent, "RightArrow", PanelGlyph.ArrowRight, new Vector2(ArrowSize), 26f, 22f, PanelStyle.PlatePressed);
        Hints(panel.LeftArrow.RectTransform, "{key:SteerLeft}", "left stick", 15f);
        Hints(panel.RightArrow.RectTransform, "{key:SteerRight}", "left stick", 15f);

        var brake = Pad(parent, "Brake", PanelGlyph.BrakePedal, BrakeSize, 22f, 14f, PanelStyle.BrakePressed);
        // Called before the mark and the handbrake become children of the brake, so the only icon
        // Hints can find below the pedal is the pedal's own glyph.
        Hints(brake.RectTransform, "{key:Brake}", "{pad:Brake}", 15f);
        panel.Brake = brake;
        var brakeBackward = Mark(brake.RectTransform, "BrakeBackward", PanelGlyph.ChevronDown, PanelStyle.ReverseRed);
        PlaceCentred(brakeBackward.RectTransform, AnchorPreset.TopRight, -8f, 6f, 30f, 24f);
        // Hidden at first, like AcceleratorBackward below, to agree with a lever that starts at
        // drive.
        brakeBackward.GameObject.SetActive(false);
        panel.Handbrake = Pad(brake.RectTransform, "Handbrake", PanelGlyph.Hand, SmallButtonSize, 20f, 12f, PanelStyle.PlatePressed);
        // The offset is the button's height plus a gap, 72 + 16 = 88 upward from the pedal's top
        // edge, which leaves the handbrake's lower edge 16 above the brake.
        panel.Handbrake.RectTransform.Place(AnchorPreset.Top, 0f, -(SmallButtonSize.Y + Gap), SmallButtonSize.X, SmallButtonSize.Y);
        Hints(panel.Handbrake.RectTransform, "{key:Handbrake}", "{pad:Handbrake}", 13f);

        var accelerator = Pad(parent, "Accelerator", PanelGlyph.AcceleratorPedal, AcceleratorSize, 22f, 0f, PanelStyle.AcceleratorPressed);
        panel.Accelerator = accelerator;
        // Replaces the zero inset given to Pad with uneven margins for the tall pedal. It must
        // come before Hints, which reads the left and top margins and works from them: 16 and 30
        // become 24.25 and 19.
        accelerator.GameObject.GetComponentInChildren<PanelIcon>()!.RectTransform.Stretch(16f, 30f, 16f, 42f);
        Hints(accelerator.RectTransform, "{key:Throttle}", "{pad:Throttle}", 15f);
        var forward = Mark(accelerator.RectTransform, "AcceleratorForward", PanelGlyph.ChevronUp, PanelStyle.Glyph);
        // The forward and backward marks share one spot on the pedal, so only one of them should
        // be active at a time; forward is the one that starts visible.
        forward.RectTransform.Place(AnchorPreset.Top, 0f, 4f, 40f, 28f);
        var backward = Mark(accelerator.RectTransform, "AcceleratorBackward", PanelGlyph.ChevronDown, PanelStyle.ReverseRed);
        backward.RectTransform.Place(AnchorPreset.Top, 0f, 4f, 40f, 28f);
        backward.GameObject.SetActive(false);

        // Stacked above the accelerator, which no layout moves off its side.
        var above = -(SmallButtonSize.Y + Gap);
        if (gradual)
        {
            panel.GradualAccelerator = Pad(accelerator.RectTransform, "GradualAccelerator", PanelGlyph.ChevronUp, new Vector2(AcceleratorSize.X, 96f), 22f, 18f, PanelStyle.AcceleratorPressed);
            panel.GradualAccelerator.RectTransform.Place(AnchorPreset.Top, 0f, -(96f + Gap), AcceleratorSize.X, 96f);
            // The boost buttons move up past the extra pedal: from -(72 + 16) = -88 to -88 - (96 +
            // 16) = -200. Without this they would cover it.
            above -= 96f + Gap;
        }

        // Boost and WheelBoost have the same place and look, and both start inactive. They are
        // separate objects so that the panel can show either one; showing both would stack them
        // exactly.
        panel.Boost = Pad(accelerator.RectTransform, "Boost", PanelGlyph.Boost, SmallButtonSize, 20f, 12f, PanelStyle.Accent.WithAlpha(0.8f));
        panel.Boost.RectTransform.Place(AnchorPreset.Top, 0f, above, SmallButtonSize.X, SmallButtonSize.Y);
        panel.WheelBoost = Pad(accelerator.RectTransform, "WheelBoost", PanelGlyph.Boost, SmallButtonSize, 20f, 12f, PanelStyle.Accent.WithAlpha(0.8f));
        panel.WheelBoost.RectTransform.Place(AnchorPreset.Top, 0f, above, SmallButtonSize.X, SmallButtonSize.Y);
        Hints(panel.Boost.RectTransform, "{key:Boost}", null, 13f);
        Hints(panel.WheelBoost.RectTransform, "{key:Boost}", null, 13f);
        panel.Boost.GameObject.SetActive(false);
        panel.WheelBoost.GameObject.SetActive(false);

        panel.Wheel.GameObject.SetActive(false);
        panel.Joystick.GameObject.SetActive(false);
        return (forward.GameObject, backward.GameObject, brakeBackward.GameObject);
    }

    private static RectTransform Sized(RectTransform rt, float width, float height)
    {
        // Anchors the element to the single bottom left point, so that SizeDelta is its true size.
        // Hints relies on this when it takes a control's width from SizeDelta. The position is
        // left for the caller or the layout to set.
        rt.SetAnchors(0f, 1f, 0f, 1f);
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>A hold control: a dark rounded plate with a white glyph <paramref name="inset"/> units in.</summary>
    private static PanelButton Pad(RectTransform parent, string name, PanelGlyph glyph, Vector2 size, float radius, float inset, Color pressed)
    {
        var rt = Sized(parent.CreateChild(name), size.X, size.Y);
        var plate = rt.GameObject.AddComponent<Image>();
        plate.Color = PanelStyle.Plate;
        plate.CornerRadius = radius;
        var button = rt.GameObject.AddComponent<PanelButton>();
        button.Background = plate;
        button.PressedColor = pressed;
        // The child must be called "Icon": Hints checks that name before it moves a glyph. The
        // glyph is a child of the plate, so its margins can change without affecting the plate or
        // the area to press.
        var icon = rt.CreateChild("Icon").Stretch(inset).GameObject.AddComponent<PanelIcon>();
        icon.Glyph = glyph;
        return button;
    }

    /// <summary>
    /// Makes a bare icon with no plate and no size; callers place it themselves. Its name is free
    /// to differ from "Icon", which keeps Hints from taking it for a control's main glyph.
    /// </summary>
    private static PanelIcon Mark(RectTransform parent, string name, PanelGlyph glyph, Color color)
    {
        var icon = parent.CreateChild(name).GameObject.AddComponent<PanelIcon>();
        icon.Glyph = glyph;
        icon.Color = color;
        return icon;
    }

    /// <summary>
    /// The key (and, under it, the gamepad control) of a control, along the bottom of its plate,
    /// read from the current bindings; the control's glyph moves up to make room.
    /// </summary>
    private static void Hints(RectTransform control, string keys, string? pad, float fontSize)
    {
        var padSize = fontSize - 3f;
        // Height kept free for the labels. At size 15 with a gamepad line it is 15 + 4 + 12 + 2 =
        // 33; at size 13 without one it is 17.
        var band = fontSize + 4f + (pad is null ? 0f : padSize + 2f);
        if (control.GameObject.GetComponentInChildren<PanelIcon>() is { } icon && icon.Name == "Icon")
        {
            var o = icon.RectTransform;
            // The present margins are the input, so a second call on the same control would shrink
            // the glyph again. For an arrow with a margin of 22 and a band of 33, the sides become
            // 22 + 8.25 = 30.25, the top 22 - 11 = 11 and the bottom 35. The floor of 4 keeps the
            // glyph off the plate's edge.
            var inset = MathF.Max(4f, o.OffsetMin.X);
            icon.RectTransform.Stretch(inset + (band / 4f), MathF.Max(4f, o.OffsetMin.Y - (band / 3f)), inset + (band / 4f), band + 2f);
        }

        // Lifts the key line above the gamepad line. With a gamepad size of 12 that line covers 5
        // to 20 from the bottom, and the key line starts at 20; alone, the key line drops to 6.
        var bottom = pad is null ? 6f : 6f + padSize + 2f;
        HintLabel(control, "KeyHint", keys, fontSize).RectTransform.Place(AnchorPreset.Bottom, 0f, -bottom, control.SizeDelta.X - 6f, fontSize + 4f);
        if (pad is not null)
        {
            HintLabel(control, "PadHint", pad, padSize).RectTransform.Place(AnchorPreset.Bottom, 0f, -5f, control.SizeDelta.X - 6f, padSize + 3f);
        }
    }

    private static Text HintLabel(RectTransform parent, string name, string template, float fontSize)
    {
        // The text is formatted once here so that the label is right from the start. The template
        // and the label also go to the BindingHint component, which therefore has what it needs to
        // write the text again from other bindings.
        var label = parent.AddLabel(name, BindingHint.Format(template), fontSize);
        label.Bold = true;
        label.Color = HintColor;
        // Labels lie on top of the control they describe, so they must not take the pointer from
        // it.
        label.RaycastTarget = false;
        label.ShrinkToFit = true;
        var hint = label.GameObject.AddComponent<BindingHint>();
        hint.Template = template;
        hint.Label = label;
        return label;
    }

    /// <summary>
    /// Builds the top row: pause and lives from the left corner, then camera, settings, steering
    /// and gear mode inward from the right one. Of these buttons, only the steering one gets its
    /// click handler here; Build adds the camera's.
    /// </summary>
    private static void BuildHud(RectTransform hud, VehicleControlPanel panel)
    {
        const float Top = 24f;
        // Distance from one button to the next, 64 + 12 = 76. The right-hand buttons therefore sit
        // at -24, -100, -176 and -252, and the lives pill starts at 100 from the left.
        const float Step = HudButtonSize + 12f;
        panel.PauseButton = HudButton(hud, "PauseButton", PanelGlyph.Pause, AnchorPreset.TopLeft, 24f, Top);
        ButtonHint(panel.PauseButton, "{key:Pause} · {pad:Pause}");
        panel.LivesDisplay = Lives(hud, 24f + Step, Top);

        panel.CameraButton = HudButton(hud, "CameraButton", PanelGlyph.Camera, AnchorPreset.TopRight, -24f, Top);
        ButtonHint(panel.CameraButton, "{key:DrivingCamera} · {pad:DrivingCamera}");
        panel.SettingsButton = HudButton(hud, "SettingsButton", PanelGlyph.Cog, AnchorPreset.TopRight, -24f - Step, Top);
        panel.ControlsButton = HudButton(hud, "ControlsButton", PanelGlyph.SteeringWheel, AnchorPreset.TopRight, -24f - (2f * Step), Top);
        ButtonHint(panel.ControlsButton, "{key:SteeringControls}");
        // Fetched before the two chips below are added, because each chip brings a PanelIcon of
        // its own and the search looks through the children.
        panel.ControlsIcon = panel.ControlsButton.GameObject.GetComponentInChildren<PanelIcon>();
        panel.ControlsButton.Click += panel.ToggleSteering;
        // Ties the steering action's binding to the same button, so key and pointer share one
        // click path. The gear mode button gets its own BindingClick on the same object further
        // down.
        var keys = hud.GameObject.AddComponent<BindingClick>();
        keys.Action = ControlAction.SteeringControls;
        keys.Button = panel.ControlsButton;
        // Hangs below the button: the lower edge is 26 under the button's, and with a height of 18
        // the strip starts 8 below it. Two chips of 30 in a width of 64 leave 4 between them.
        var marks = panel.ControlsButton.RectTransform.CreateChild("SteeringMarks").Place(AnchorPreset.Bottom, 0f, 26f, HudButtonSize, 18f);
        panel.ArrowsMarker = Chip(marks, "ArrowsMark", PanelGlyph.SteeringArrows, AnchorPreset.Left);
        panel.WheelMarker = Chip(marks, "WheelMark", PanelGlyph.SteeringWheel, AnchorPreset.Right);

        // Made with no glyph, so it has no icon child; the plate image itself carries the picture.
        var gearMode = HudButton(hud, "GearModeButton", PanelGlyph.None, AnchorPreset.TopRight, -24f - (3f * Step), Top);
        var picture = gearMode.GetComponent<Image>()!;
        picture.Sprite = PanelSprites.AutoGear;
        // White replaces the dark plate colour, which would otherwise tint the sprite; the
        // button's own colours then only dim it.
        picture.Color = Color.White;
        gearMode.Colors = new ColorBlock(new Color(0.82f, 0.82f, 0.82f, 0.9f), new Color(0.92f, 0.92f, 0.92f), Color.White, new Color(0.92f, 0.92f, 0.92f), new Color(0.6f, 0.6f, 0.6f, 0.4f));
        panel.GearModeButton = gearMode;
        var modeKey = hud.GameObject.AddComponent<BindingClick>();
        modeKey.Action = ControlAction.GearMode;
        modeKey.Button = gearMode;

        // Under the "A", right-aligned to it (the steering marks hang under the next button), on a dark tag that reads on any
        // background: what it does, and its keys.
        var tag = gearMode.RectTransform.AddImage("GearModeTag", PanelStyle.Plate, 8f);
        tag.RaycastTarget = false;
        tag.RectTransform.Place(AnchorPreset.BottomRight, 0f, 39f, 118f, 35f);
        var caption = tag.RectTransform.AddLabel("GearModeCaption", VehicleControlPanel.GearModeOffText, 13f, TextAlign.MiddleRight);
        caption.Bold = true;
        caption.RaycastTarget = false;
        caption.RectTransform.Place(AnchorPreset.TopRight, -6f, 2f, 108f, 16f);
        panel.GearModeCaption = caption;
        var modeHint = HintLabel(tag.RectTransform, "KeyHint", "{key:GearMode} · {pad:GearMode}", 12f);
        modeHint.Align = TextAlign.MiddleRight;
        modeHint.RectTransform.Place(AnchorPreset.TopRight, -6f, 18f, 108f, 15f);
    }

    /// <summary>A click button's keys along its bottom edge, under its glyph.</summary>
    private static void ButtonHint(Button button, string template)
    {
        if (button.GameObject.GetComponentInChildren<PanelIcon>() is { } icon)
        {
            // Leaves a 32×36 glyph on the 64 button, with 22 free at the bottom for the key line,
            // which takes 4 to 19. A button without a hint keeps the even margin of 13 from
            // HudButton.
            icon.RectTransform.Stretch(16f, 6f, 16f, 22f);
        }

        HintLabel(button.RectTransform, "KeyHint", template, 12f).RectTransform.Place(AnchorPreset.Bottom, 0f, -4f, HudButtonSize - 4f, 15f);
    }

    private static Button HudButton(RectTransform parent, string name, PanelGlyph glyph, AnchorPreset corner, float x, float y)
    {
        var rt = PlaceCentred(parent.CreateChild(name), corner, x, y, HudButtonSize, HudButtonSize);
        var plate = rt.GameObject.AddComponent<Image>();
        plate.Color = PanelStyle.ButtonPlate;
        plate.CornerRadius = 18f;
        var button = rt.GameObject.AddComponent<Button>();
        button.Colors = PanelStyle.ButtonTints;
        // Keeps the button out of focus navigation, in line with the canvas, which is created with
        // CanvasNavigation.None.
        button.Navigable = false;
        if (glyph != PanelGlyph.None)
        {
            rt.CreateChild("Icon").Stretch(13f).GameObject.AddComponent<PanelIcon>().Glyph = glyph;
        }

        return button;
    }

    private static Image Chip(RectTransform parent, string name, PanelGlyph glyph, AnchorPreset side)
    {
        var chip = parent.AddImage(name, PanelStyle.OtherRow, 9f);
        chip.RaycastTarget = false;
        chip.RectTransform.Place(side, 0f, 0f, 30f, 18f);
        var icon = chip.RectTransform.CreateChild("Icon").Stretch(1f).GameObject.AddComponent<PanelIcon>();
        icon.Glyph = glyph;
        icon.Color = new Color(0.05f, 0.06f, 0.08f, 0.85f);
        return chip;
    }

    /// <summary>
    /// Returns the whole pill, so the panel can show or hide heart and number together. The number
    /// is found by LivesTextName, and the "2" is only its starting text.
    /// </summary>
    private static GameObject Lives(RectTransform parent, float x, float y)
    {
        var pill = parent.AddImage("Lives", PanelStyle.Plate, 18f);
        pill.RaycastTarget = false;
        PlaceCentred(pill.RectTransform, AnchorPreset.TopLeft, x, y, 116f, HudButtonSize);
        var heart = pill.RectTransform.CreateChild("Heart").Place(AnchorPreset.Left, 10f, 0f, 44f, 44f).GameObject.AddComponent<PanelIcon>();
        heart.Glyph = PanelGlyph.Heart;
        heart.Color = new Color(1f, 0.36f, 0.4f, 1f);
        var count = pill.AddLabel(LivesTextName, "2", 32f, TextAlign.MiddleCenter);
        count.Bold = true;
        count.RaycastTarget = false;
        // Starts 56 from the left because the heart ends at 10 + 44 = 54.
        count.RectTransform.Stretch(56f, 0f, 8f, 0f);
        return pill.GameObject;
    }

    /// <summary>
    /// Builds the lever plate, with its notches, slider and rear camera, and stores the parts on
    /// the DashboardGearLever component. A gear can be chosen in two ways, by clicking a notch or
    /// by dragging the slider, so the notch centres and the handle's travel have to match.
    /// </summary>
    private static DashboardGearLever BuildLever(RectTransform hud, VehicleControlPanel panel, RectTransform frame)
    {
        var plate = hud.AddImage("GearButton", PanelStyle.Plate, 22f);
        // Under the camera-preset button (top-right, down to 164) and above the boost button (from 436 up), at 720 high.
        PlaceCentred(plate.RectTransform, AnchorPreset.Right, -24f, -60f, LeverSize.X, LeverSize.Y);
        panel.GearButton = plate.GameObject;
        var lever = plate.GameObject.AddComponent<DashboardGearLever>();

        // The lever's keys at its ends: toward drive above D, toward reverse below R.
        const float KeyBand = 18f;
        HintLabel(plate.RectTransform, "TowardDriveKeys", "{key:GearTowardDrive} · {pad:GearTowardDrive}", 13f).RectTransform.SpanWidth(6f, 16f, 4f, 4f);
        HintLabel(plate.RectTransform, "TowardReverseKeys", "{key:GearTowardReverse} · {pad:GearTowardReverse}", 13f).RectTransform.SpanWidth(LeverSize.Y - 20f, 16f, 4f, 4f);

        // The handle's centre runs from 52 to 212 units down the plate: drive, neutral, reverse.
        const float TrackTop = KeyBand + 14f;
        const float TrackHeight = 200f;
        const float HandleHeight = 40f;
        // Ordered from top to bottom, the same way the slider runs. The marks are assigned by
        // index after the loop, so a change of order here needs the same change there.
        var rows = new (string Name, string Letter, GearLeverPosition Position, Color Mark)[]
        {
            ("DriveNotch", "D", GearLeverPosition.Drive, new Color(0.2f, 0.72f, 0.34f, 1f)),
            ("NeutralNotch", "N", GearLeverPosition.Neutral, new Color(0.95f, 0.66f, 0.15f, 1f)),
            ("ReverseNotch", "R", GearLeverPosition.Reverse, PanelStyle.ReverseRed),
        };
        var marks = new GameObject[3];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            // The handle's centre can travel 200 - 40 = 160, and three rows split that into steps
            // of 80: 32 + 20 gives 52, then 132, then 212.
            var centre = TrackTop + (HandleHeight / 2f) + (i * (TrackHeight - HandleHeight) / 2f);
            var notch = plate.RectTransform.CreateChild(row.Name).Place(8f, centre - 18f, 36f, 36f);
            // A button with nothing visible: the clear image gives the notch an area to click,
            // while the coloured mark and the letter on top let the pointer through.
            notch.GameObject.AddComponent<Image>().Color = Color.Clear;
            // Declared inside the loop so that each click handler keeps the position of its own
            // row.
            var position = row.Position;
            notch.GameObject.AddComponent<Button>().Click += () => lever.Select(position);
            var mark = notch.AddImage(row.Name.Replace("Notch", "Mark", StringComparison.Ordinal), row.Mark, 10f);
            mark.RaycastTarget = false;
            marks[i] = mark.GameObject;
            var letter = notch.AddLabel("Letter", row.Letter, 24f);
            letter.Bold = true;
            letter.RaycastTarget = false;
        }

        lever.DriveMark = marks[0];
        lever.NeutralMark = marks[1];
        lever.ReverseMark = marks[2];

        var slider = plate.RectTransform.CreateChild(LeverSliderName).Place(48f, TrackTop, 40f, TrackHeight);
        slider.GameObject.AddComponent<Image>().Color = Color.Clear;
        var track = slider.AddImage("Track", new Color(0f, 0f, 0f, 0.55f), 4f);
        track.RaycastTarget = false;
        track.RectTransform.SetAnchors(0.5f, 0f, 0.5f, 1f);
        track.RectTransform.SizeDelta = new Vector2(8f, -HandleHeight + 8f);
        // Half a handle is taken off at the top and bottom, leaving 160 for the handle's centre.
        // That is what makes the ends of its travel meet the D and R notches.
        var area = slider.AddElement("Handle Slide Area").Stretch(0f, HandleHeight / 2f, 0f, HandleHeight / 2f);
        var handle = area.AddImage("Handle", new Color(0.93f, 0.94f, 0.96f, 1f), 12f);
        handle.RectTransform.SizeDelta = new Vector2(0f, HandleHeight);
        var grip = handle.AddImage("Grip", new Color(0.1f, 0.11f, 0.13f, 0.8f), 2f);
        grip.RaycastTarget = false;
        grip.RectTransform.Place(AnchorPreset.Center, 0f, 0f, 22f, 4f);

        var lift = slider.GameObject.AddComponent<Slider>();
        lift.Navigable = false;
        lift.Direction = SlideDirection.TopToBottom;
        lift.HandleRect = handle.RectTransform;
        lift.TargetGraphic = handle;
        // Sets the starting gear without raising a change event, as the lever is still being put
        // together at this point.
        lift.SetValueWithoutNotify(DashboardGearLever.DriveValue);
        lever.Lever = lift;

        var rear = new GameObject(RearCameraName);
        // Switched off before the camera is added, so no rear view is drawn while the panel is
        // being set up. The object is not given a parent here, so it is separate from the canvas.
        rear.SetActive(false);
        var camera = rear.AddComponent<Camera>();
        camera.Depth = 10f;
        camera.FieldOfView = 70f;
        camera.NearClip = 0.05f;
        camera.FarClip = 200f;
        camera.Clear = CameraClear.Sky;
        camera.Viewport = lever.RearViewport;
        lever.RearCamera = camera;
        // Frame and camera both take their area from the lever's RearViewport, which keeps the
        // border around the picture. Changing only one of them would pull the two apart.
        DashboardGearLever.FitFrame(frame, lever.RearViewport);
        lever.RearCameraFrame = frame.GameObject;
        return lever;
    }

    /// <summary>
    /// Builds the border and the "REAR VIEW" tag, hidden at first. It has no size yet; BuildLever
    /// fits it once the lever's viewport is known.
    /// </summary>
    private static RectTransform RearFrame(RectTransform root)
    {
        var frame = root.CreateChild(RearCameraFrameName);
        var outline = frame.GameObject.AddComponent<Image>();
        outline.Color = new Color(0.95f, 0.96f, 0.98f, 0.9f);
        outline.CornerRadius = 10f;
        outline.OutlineThickness = 5f;
        outline.RaycastTarget = false;
        var tag = frame.AddImage("Tag", new Color(0.05f, 0.06f, 0.08f, 0.75f), 10f);
        tag.RaycastTarget = false;
        tag.RectTransform.Place(AnchorPreset.Bottom, 0f, -10f, 124f, 26f);
        Mark(tag.RectTransform, "Dot", PanelGlyph.Dot, PanelStyle.ReverseRed).RectTransform.Place(AnchorPreset.Left, 10f, 0f, 10f, 10f);
        var label = tag.AddLabel("Label", "REAR VIEW", 15f);
        label.Bold = true;
        label.RaycastTarget = false;
        label.RectTransform.Stretch(22f, 0f, 6f, 0f);
        frame.GameObject.SetActive(false);
        return frame;
    }

    /// <summary>
    /// Creates the replay dressing in its unseen state: bars of no height and an inactive badge.
    /// The clips find these objects by names such as "ReplayOverlay/LetterboxTop", so a name
    /// changed here has to be changed in the clips as well.
    /// </summary>
    private static void BuildReplayOverlay(RectTransform overlay)
    {
        var top = overlay.AddImage("LetterboxTop", new Color(0f, 0f, 0f, 0.85f));
        top.RaycastTarget = false;
        // The anchors span the full width along the top edge and the pivot is on that edge, so a
        // growing height extends the bar downward into the screen. The lower bar has its anchors
        // and pivot on the bottom edge and grows upward.
        top.RectTransform.SetAnchors(0f, 0f, 1f, 0f);
        top.RectTransform.Pivot = new Vector2(0.5f, 0f);
        top.RectTransform.AnchoredPosition = Vector2.Zero;
        top.RectTransform.SizeDelta = Vector2.Zero;

        var bottom = overlay.AddImage("LetterboxBottom", new Color(0f, 0f, 0f, 0.85f));
        bottom.RaycastTarget = false;
        bottom.RectTransform.SetAnchors(0f, 1f, 1f, 1f);
        bottom.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bottom.RectTransform.AnchoredPosition = Vector2.Zero;
        bottom.RectTransform.SizeDelta = Vector2.Zero;

        var badge = overlay.AddElement("ReplayBadge").Place(AnchorPreset.TopLeft, 28f, 14f, 180f, 36f);
        Mark(badge, "Dot", PanelGlyph.Dot, PanelStyle.ReverseRed).RectTransform.Place(AnchorPreset.Left, 0f, 0f, 16f, 16f);
        var label = badge.AddLabel("Label", "REPLAY", 26f, TextAlign.MiddleLeft);
        label.Bold = true;
        label.RaycastTarget = false;
        label.RectTransform.Stretch(28f, 0f, 0f, 0f);
        badge.GameObject.SetActive(false);
    }

    private static void BuildAnimator(GameObject canvas)
    {
        var animator = canvas.AddComponent<Animator>();
        // The clips run on unscaled time, so they still play while the game's time is slowed or
        // stopped.
        animator.UseUnscaledTime = true;
        animator.AddState("Idle", null);
        animator.AddState(VehicleControlPanel.LeftHandTrigger, SlideIn(VehicleControlPanel.LeftHandTrigger, hand: 0f));
        animator.AddState(VehicleControlPanel.RightHandTrigger, SlideIn(VehicleControlPanel.RightHandTrigger, hand: 1f));
        animator.AddState(VehicleControlPanel.ReplayTrigger, ReplayIn());
        animator.AddState("ReplayLoop", ReplayLoop());

        // A state added above must be listed here as well, or it will not answer any trigger. The
        // three hand and replay constants name both a state and the trigger that leads to it.
        string[] all = ["Idle", VehicleControlPanel.LeftHandTrigger, VehicleControlPanel.RightHandTrigger, VehicleControlPanel.ReplayTrigger, "ReplayLoop"];
        foreach (var state in all)
        {
            // From each state, not from "any state": firing a trigger again restarts its clip instead of waiting, set, for later.
            animator.AddTransition(state, VehicleControlPanel.LeftHandTrigger).OnTrigger(VehicleControlPanel.LeftHandTrigger);
            animator.AddTransition(state, VehicleControlPanel.RightHandTrigger).OnTrigger(VehicleControlPanel.RightHandTrigger);
            // A replay trigger during a replay goes to the loop, so the bars stay closed and the
            // entry clip does not run again from the beginning.
            var replaying = state is VehicleControlPanel.ReplayTrigger or "ReplayLoop";
            animator.AddTransition(state, replaying ? "ReplayLoop" : VehicleControlPanel.ReplayTrigger).OnTrigger(VehicleControlPanel.ReplayTrigger);
        }

        // Has no trigger: the entry clip goes on to the loop by itself, once it has played.
        animator.AddTransition(VehicleControlPanel.ReplayTrigger, "ReplayLoop");
    }

    /// <summary>The controls come in from their own sides to the layout's anchors as the buttons fade in; any replay dressing goes.</summary>
    private static AnimationClip SlideIn(string name, float hand)
    {
        var clip = new AnimationClip(name, SlideSeconds);
        // The hand is held constant for the whole clip, 0 for left and 1 for right, so no value
        // between the two layouts is ever produced.
        clip.Curve(string.Empty, "hand").Key(0f, hand, Interpolation.Constant).Key(SlideSeconds, hand, Interpolation.Constant);
        // Slide and fade are amounts of absence: 1 is off the screen or invisible, 0 is in place.
        // Most of the movement is over by 0.33 s, when 0.08 is left, and it settles at 0.55 s; the
        // fade is done by 0.275 s.
        clip.Curve(string.Empty, "slide").Key(0f, 1f).Key(SlideSeconds * 0.6f, 0.08f).Key(SlideSeconds, 0f).Smooth();
        clip.Curve(string.Empty, "fade").Key(0f, 1f).Key(SlideSeconds * 0.5f, 0f).Smooth();
        // Single keys at the start put the overlay back at once, so a layout trigger fired in the
        // middle of a replay also ends its bars and badge.
        clip.Curve("ReplayOverlay/LetterboxTop", "height").Key(0f, 0f);
        clip.Curve("ReplayOverlay/LetterboxBottom", "height").Key(0f, 0f);
        clip.Curve("ReplayOverlay/ReplayBadge", AnimatedProperty.Active).Key(0f, 0f);
        return clip;
    }

    /// <summary>The controls slide off and fade, black bars close in top and bottom and a "REPLAY" badge appears.</summary>
    private static AnimationClip ReplayIn()
    {
        const float Seconds = 0.6f;
        var clip = new AnimationClip(VehicleControlPanel.ReplayTrigger, Seconds);
        // Runs the opposite way to SlideIn, from in place to gone. In a clip of 0.6 s the fade
        // ends at 0.36, the slide at 0.42 and the bars at 0.48.
        clip.Curve(string.Empty, "slide").Key(0f, 0f).Key(Seconds * 0.7f, 1f).Smooth();
        clip.Curve(string.Empty, "fade").Key(0f, 0f).Key(Seconds * 0.6f, 1f).Smooth();
        // Every curve is done before the clip ends: the loop that follows takes over on the clip's last frame.
        clip.Curve("ReplayOverlay/LetterboxTop", "height").Key(0f, 0f).Key(Seconds * 0.8f, LetterboxHeight).Smooth();
        clip.Curve("ReplayOverlay/LetterboxBottom", "height").Key(0f, 0f).Key(Seconds * 0.8f, LetterboxHeight).Smooth();
        clip.Curve("ReplayOverlay/ReplayBadge", AnimatedProperty.Active).Key(0f, 1f);
        return clip;
    }

    /// <summary>While the replay runs, the badge's red dot pulses like a recording light.</summary>
    private static AnimationClip ReplayLoop()
    {
        var clip = new AnimationClip("ReplayLoop", 1.2f, loop: true);
        // The first and last keys are equal, so the repeat shows no jump. Only the dot is animated
        // here; slide, fade, bars and badge get no value from this clip, as ReplayIn has already
        // brought them to their end state.
        clip.Curve("ReplayOverlay/ReplayBadge/Dot", "alpha").Key(0f, 1f).Key(0.6f, 0.15f).Key(1.2f, 1f).Smooth();
        return clip;
    }
}
