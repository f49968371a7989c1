/*
 * Puts together the settings dialog in one pass and keeps no state of its own. Build creates the
 * hidden dialog, attaches a SettingsScript to it, then adds the settings rows from top to bottom.
 * Control runs both ways between rows and script: a click calls a script method, and the created
 * buttons are stored in the script's fields. Row does the layout and Pair adapts it to two-option
 * settings. The script has to exist before the first row, because the click actions are bound to
 * that instance.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Frontend;

/// <summary>
/// The driving-control settings as a dialog ("DrivingSettings"): one row of option buttons per
/// setting (steering, hand side, on-screen controls, camera, gearbox, replay, sound, quality,
/// anti-aliasing and 3D resolution), highlighted by each
/// row's <see cref="ButtonHandler"/>, worked by a <see cref="SettingsScript"/>; a button for the
/// desktop settings and "Done". Built over a menu screen or a level's pause dialog.
/// </summary>
public static class DrivingSettingsPanel
{
    public const string Name = "DrivingSettings";

    // Ten rows fit the 720-unit-high canvas with room for the title and the actions.
    private const float Width = 1000f;
    /// <summary>
    /// The tenth row ends at 84 + 9 * 50 + 40 = 574, and the action row that AddDialog places 28
    /// above the bottom edge, 64 tall, starts at 588. An eleventh row would therefore need a taller
    /// panel or a smaller RowHeight.
    /// </summary>
    private const float Height = 680f;
    private const float RowTop = 84f;
    /// <summary>
    /// Distance from one row's top to the next; the controls themselves are 10 units lower, which
    /// leaves the space between rows.
    /// </summary>
    private const float RowHeight = 50f;
    private const float LabelWidth = 210f;

    /// <summary>Builds the hidden dialog on <paramref name="parent"/>; <paramref name="openDesktop"/> (if any) is the desktop settings button's action.</summary>
    public static MenuDialog Build(IUiElement parent, Action? openDesktop)
    {
        var dialog = parent.AddDialog(Name, "Driving settings", string.Empty, Width, Height);
        // AddDialog creates this child under exactly this name; renaming it there would make the
        // lookup fail here with a null reference.
        var panel = dialog.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!;
        // The rows take up the area where the message would be, so the empty text is switched off.
        dialog.Message!.GameObject.SetActive(false);
        var script = dialog.GameObject.AddComponent<SettingsScript>();

        // Each row takes the current value and then advances it, so the order of the statements is
        // the order on screen. The last row, index 9, leaves out the increment; a row added after
        // it needs that increment back.
        var row = 0;
        (script.arrowBtn, script.steerBtn) = Pair(panel, "SteeringRow", "Steering", row++, ("ArrowsButton", "Arrows", script.arrowSelected), ("WheelButton", "Wheel", script.steerSelected));
        (script.handLeftBtn, script.handRightBtn) = Pair(panel, "HandRow", "Controls on", row++, ("HandLeftButton", "Left", script.handSideLeft), ("HandRightButton", "Right", script.handSideRight));
        // The array keeps the order of the options: automatic, full, compact. The compact option
        // passes the mode Never.
        script.touchControlsBtns = Row(
            panel,
            "TouchControlsRow",
            "Touch controls",
            row++,
            ("TouchAutomaticButton", "Automatic", () => script.touchControls(TouchControlsMode.Automatic)),
            ("TouchAlwaysButton", "Always full", () => script.touchControls(TouchControlsMode.Always)),
            ("TouchNeverButton", "Always compact", () => script.touchControls(TouchControlsMode.Never)));
        (script.cameraStaticBtn, script.cameraMovableBtn) = Pair(panel, "CameraRow", "Camera height", row++, ("CameraStaticButton", "Fixed", script.cameraStatic), ("CameraMovableButton", "Adjustable", script.cameraMovable));
        (script.gearAutoBtn, script.gearManualBtn) = Pair(panel, "GearRow", "Gearbox", row++, ("GearAutoButton", "Automatic", script.gearAuto), ("GearManualButton", "Manual", script.gearManual));
        (script.replayOnBtn, script.replayOffBtn) = Pair(panel, "ReplayRow", "Replay a win", row++, ("ReplayOnButton", "On", script.replayOn), ("ReplayOffButton", "Off", script.replayOff));
        (script.musicOnBtn, script.musicOffBtn) = Pair(panel, "SoundRow", "Sound", row++, ("SoundOnButton", "On", script.SoundOn), ("SoundOffButton", "Off", script.SoundOff));
        // The number passed equals the button's position in qualityBtns, so the two must be
        // reordered together.
        script.qualityBtns = Row(
            panel,
            "QualityRow",
            "Graphics",
            row++,
            ("QualityLowButton", "Low", () => script.QualitySetings(0)),
            ("QualityMediumButton", "Medium", () => script.QualitySetings(1)),
            ("QualityHighButton", "High", () => script.QualitySetings(2)),
            ("QualityUltraButton", "Ultra", () => script.QualitySetings(3)));
        // Null stands for following the quality level and takes position 0, so the explicit modes
        // begin at position 1 of the array.
        script.antiAliasingBtns = Row(
            panel,
            "AntiAliasingRow",
            "Anti-aliasing",
            row++,
            ("AntiAliasingQualityButton", "Follow quality", () => script.antiAliasing(null)),
            ("AntiAliasingOffButton", "Off", () => script.antiAliasing(AntiAliasing.Off)),
            ("AntiAliasingMsaaButton", "Multisampling", () => script.antiAliasing(AntiAliasing.Multisample)),
            ("AntiAliasingEdgeButton", "Edge filter", () => script.antiAliasing(AntiAliasing.EdgeFilter)));
        // As with anti-aliasing, null comes first; the other options pass the scale as a fraction,
        // 0.5 for 50%.
        script.renderScaleBtns = Row(
            panel,
            "RenderScaleRow",
            "3D resolution",
            row,
            ("RenderScaleQualityButton", "Follow quality", () => script.renderScale(null)),
            ("RenderScale50Button", "50%", () => script.renderScale(0.5f)),
            ("RenderScale75Button", "75%", () => script.renderScale(0.75f)),
            ("RenderScale100Button", "100%", () => script.renderScale(1f)));

        // When present, this button is added before "Done", so it is the first action and gets the
        // focus when the dialog is shown. Without it, "Done" fills the whole action row and gets
        // the focus.
        if (openDesktop is not null)
        {
            dialog.AddAction("DesktopSettingsButton", "Window & keys", openDesktop, MenuButtonStyle.Secondary, MenuIconKind.Gear);
        }

        // Closing this way calls Hide directly, so the dialog's Cancelled event is not raised,
        // unlike with the back key.
        dialog.AddAction("DrivingSettingsDone", "Done", dialog.Hide, MenuButtonStyle.Primary, MenuIconKind.Check);
        return dialog;
    }

    /// <summary>A setting with two options (<see cref="Row"/>); returns both buttons.</summary>
    private static (GameObject? First, GameObject? Second) Pair(RectTransform panel, string name, string label, int index, (string Name, string Label, Action Click) first, (string Name, string Label, Action Click) second)
    {
        // Exactly two options go in, so both indexes exist in the returned array.
        var buttons = Row(panel, name, label, index, first, second);
        return (buttons[0], buttons[1]);
    }

    /// <summary>A setting's name and its options side by side; returns the option buttons in order.</summary>
    private static GameObject?[] Row(RectTransform panel, string name, string label, int index, params (string Name, string Label, Action Click)[] options)
    {
        // Index 3, for example, gives 84 + 3 * 50 = 234 units below the panel's top.
        var top = RowTop + (index * RowHeight);
        var caption = panel.AddBodyText(name + "Label", label, MenuTheme.BodySize, TextAlign.MiddleLeft);
        caption.RectTransform.Place(AnchorPreset.TopLeft, 44f, top, LabelWidth, RowHeight - 10f);

        var row = panel.AddElement(name);
        // The options start at 44 + 210 = 254 and are 1000 - 88 - 210 = 702 wide, which leaves the
        // same 44-unit margin on the right.
        row.Place(AnchorPreset.TopLeft, 44f + LabelWidth, top, Width - 88f - LabelWidth, RowHeight - 10f);
        var handler = row.GameObject.AddComponent<ButtonHandler>();
        // Despite their names, these two hold fill colours, not images.
        handler.selectedImg = MenuTheme.Accent;
        handler.unSelectedImg = MenuTheme.PanelRaised;
        // Parallel arrays: the same index means the same option in both. The handler gets the
        // fills, the caller the button objects.
        var images = new Image?[options.Length];
        var buttons = new GameObject?[options.Length];
        const float Gap = 12f;
        for (var i = 0; i < options.Length; i++)
        {
            var option = options[i];
            var button = row.AddButton(option.Name, option.Label, option.Click, MenuTheme.ButtonSize - 2f);
            button.Colors = MenuTheme.ButtonTints;
            var fill = button.GetComponent<Image>()!;
            fill.CornerRadius = MenuTheme.ButtonRadius;
            fill.Color = MenuTheme.PanelRaised;
            button.TargetGraphic = fill;
            MenuKit.LabelOf(button).Color = MenuTheme.Ink;
            var rt = button.RectTransform;
            // Each button spans an equal share of the row: the second of four runs from 0.25 to
            // 0.5. The cast to float matters, since integer division would give 0. The negative
            // size delta then takes the gap off, so a quarter of 702 units, 175.5, becomes 163.5.
            rt.SetAnchors((float)i / options.Length, 0f, (float)(i + 1) / options.Length, 1f);
            rt.SizeDelta = new Vector2(-Gap, 0f);
            rt.AnchoredPosition = Vector2.Zero;
            images[i] = fill;
            buttons[i] = button.GameObject;
        }

        // Handed over only after the loop, when each slot has its fill.
        handler.btns = images;
        return buttons;
    }
}
