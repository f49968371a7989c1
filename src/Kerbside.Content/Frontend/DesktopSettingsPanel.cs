/*
 * Builds the settings dialog once and keeps it in step with the stored settings through a list of
 * refresh delegates. Build lays out six rows on the left with Options and Volume, then the key
 * table on the right with Bindings; each helper adds to the list a delegate that copies the
 * current settings into its controls. RefreshOnShow runs the list in order whenever the dialog is
 * enabled, so the texts and highlights set while building are only placeholders. Changes go the
 * other way, from a control's handler to the shared DesktopSettingsScript, which also reports
 * rebinding back through Message and BindingsChanged.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.Frontend;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Frontend;

/// <summary>
/// The desktop settings as a dialog ("DesktopSettings"): window mode and size, vsync, volume,
/// UI scale and auto-pause on the left; on the right a key and a gamepad button for every driving
/// action, each rebound by clicking it and pressing the new one, with the clash of a refused key
/// told underneath, and a reset. Every change is saved and applied at once.
/// </summary>
public static class DesktopSettingsPanel
{
    public const string Name = "DesktopSettings";

    /// <summary>
    /// The left column ends at x = 230 + 390 = 620 and the right one runs from 660 to 660 + 390 +
    /// 120 = 1170, so the width leaves 30 units at the right edge.
    /// </summary>
    private const float Width = 1200f;
    // Thirteen binding rows above the Done button, inside the 720-unit-high canvas.
    private const float Height = 680f;
    /// <summary>
    /// Both columns are measured from here. Left row n starts at Top + n * RowHeight, so row 3
    /// (volume) is at 88 + 3 * 58 = 262.
    /// </summary>
    private const float Top = 88f;
    private const float RowHeight = 58f;
    /// <summary>
    /// Binding rows start 28 units below Top, under the headings: the thirteenth is at 88 + 28 + 12
    /// * 34 = 524 and ends at 553.
    /// </summary>
    private const float BindingRow = 34f;

    /// <summary>
    /// An entry's position becomes part of its button's name (Size0Button, Size1Button), so
    /// reordering or inserting entries renames buttons. The same holds for the scales.
    /// </summary>
    private static readonly (int W, int H)[] Sizes = [(1280, 720), (1600, 900), (1920, 1080)];
    private static readonly float[] Scales = [0.75f, 1f, 1.25f, 1.5f];

    /// <summary>Builds the hidden dialog on <paramref name="parent"/>.</summary>
    public static MenuDialog Build(IUiElement parent, bool applyWindow = true)
    {
        var dialog = parent.AddDialog(Name, "Window & keys", string.Empty, Width, Height);
        var panel = dialog.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!;
        // The dialog is created with an empty message, and hiding it leaves its space to the rows
        // placed on the panel.
        dialog.Message!.GameObject.SetActive(false);
        var script = dialog.GameObject.AddComponent<DesktopSettingsScript>();
        script.ApplyWindow = applyWindow;
        var refresh = new List<Action>();

        // The order of the calls below is the order of the rows from top to bottom. The binding
        // message and the reset button are placed for exactly six rows, so a seventh would run
        // into them.
        var row = 0;
        // The number the selector returns is a position in the options that follow it, so the two
        // must be kept in the same order: here 0 is windowed and 1 fullscreen, while for vsync and
        // auto-pause "On" comes first and true gives 0.
        Options(panel, refresh, script, "WindowModeRow", "Window", row++, s => s.Fullscreen ? 1 : 0, ("WindowedButton", "Windowed", s => s.Fullscreen = false), ("FullscreenButton", "Fullscreen", s => s.Fullscreen = true));
        // A stored size that is not in the list, such as 1366×768, gives -1 and leaves no option
        // chosen.
        Options(
            panel,
            refresh,
            script,
            "WindowSizeRow",
            "Size",
            row++,
            s => Array.FindIndex(Sizes, z => z.W == s.WindowWidth && z.H == s.WindowHeight),
            Sizes.Select((z, i) => ("Size" + i.ToString(CultureInfo.InvariantCulture) + "Button", string.Create(CultureInfo.InvariantCulture, $"{z.W}×{z.H}"), (Action<DesktopSettings>)(s => (s.WindowWidth, s.WindowHeight) = z))).ToArray());
        Options(panel, refresh, script, "VSyncRow", "Vsync", row++, s => s.VSync ? 0 : 1, ("VSyncOnButton", "On", s => s.VSync = true), ("VSyncOffButton", "Off", s => s.VSync = false));
        Volume(panel, refresh, script, row++);
        // Scales are matched within 0.01 because they are floats; the steps are 0.25 apart, so at
        // most one can match.
        Options(
            panel,
            refresh,
            script,
            "UiScaleRow",
            "Menu size",
            row++,
            s => Array.FindIndex(Scales, x => MathF.Abs(x - s.UiScale) < 0.01f),
            Scales.Select((x, i) => ("Scale" + i.ToString(CultureInfo.InvariantCulture) + "Button", string.Create(CultureInfo.InvariantCulture, $"{x * 100f:0}%"), (Action<DesktopSettings>)(s => s.UiScale = x))).ToArray());
        Options(panel, refresh, script, "AutoPauseRow", "Pause when away", row, s => s.AutoPause ? 0 : 1, ("AutoPauseOnButton", "On", s => s.AutoPause = true), ("AutoPauseOffButton", "Off", s => s.AutoPause = false));

        Bindings(panel, refresh, script);

        dialog.AddAction("DesktopSettingsDone", "Done", dialog.Hide, MenuButtonStyle.Primary, MenuIconKind.Check);
        dialog.Cancelled += script.CancelRebind;
        // The lambda holds the list itself, so it runs what every helper above has added.
        dialog.GameObject.AddComponent<RefreshOnShow>().Refresh = () => refresh.ForEach(r => r());
        return dialog;
    }

    /// <summary>
    /// Adds a label and a row of buttons of which one is marked as chosen. A click passes the
    /// option's setter to the script and then moves the mark; the refresh delegate sets the mark
    /// from the settings.
    /// </summary>
    private static void Options(RectTransform panel, List<Action> refresh, DesktopSettingsScript script, string name, string label, int index, Func<DesktopSettings, int> current, params (string Name, string Label, Action<DesktopSettings> Set)[] options)
    {
        var top = Top + (index * RowHeight);
        panel.AddBodyText(name + "Label", label, MenuTheme.BodySize, TextAlign.MiddleLeft).RectTransform.Place(AnchorPreset.TopLeft, 40f, top, 190f, RowHeight - 12f);
        var row = panel.AddElement(name);
        row.Place(AnchorPreset.TopLeft, 230f, top, 390f, RowHeight - 12f);
        var handler = row.GameObject.AddComponent<ButtonHandler>();
        handler.selectedImg = MenuTheme.Accent;
        handler.unSelectedImg = MenuTheme.PanelRaised;
        var images = new Image?[options.Length];
        for (var i = 0; i < options.Length; i++)
        {
            var option = options[i];
            var button = OptionButton(row, option.Name, option.Label, i, options.Length, MenuTheme.SmallSize + 1f);
            // Declared inside the loop so that each click handler captures its own button and
            // option, not the last ones.
            var go = button.GameObject;
            button.Click += () =>
            {
                script.Change(option.Set);
                handler.buttonPressed(go);
            };
            images[i] = button.GetComponent<Image>();
        }

        handler.btns = images;
        refresh.Add(() =>
        {
            // Settings is read at each refresh, not captured at build time. An index of -1 must
            // not reach the array, so it becomes a null button instead.
            var chosen = current(DesktopSettingsScript.Settings);
            handler.buttonPressed(chosen >= 0 ? images[chosen]!.GameObject : null);
        });
    }

    private static void Volume(RectTransform panel, List<Action> refresh, DesktopSettingsScript script, int index)
    {
        var top = Top + (index * RowHeight);
        panel.AddBodyText("VolumeLabel", "Volume", MenuTheme.BodySize, TextAlign.MiddleLeft).RectTransform.Place(AnchorPreset.TopLeft, 40f, top, 190f, RowHeight - 12f);
        var slider = panel.AddSlider("VolumeSlider", 0f, 1f, 1f);
        slider.RectTransform.Place(AnchorPreset.TopLeft, 236f, top + 10f, 290f, 26f);
        if (slider.FillRect?.GameObject.GetComponent<Image>() is { } fill)
        {
            // The theme's amber, as every chosen option on the panel.
            fill.Color = MenuTheme.Accent;
        }
        var value = panel.AddBodyText("VolumeValue", "100%", MenuTheme.BodySize, TextAlign.MiddleRight);
        value.RectTransform.Place(AnchorPreset.TopLeft, 530f, top, 90f, RowHeight - 12f);
        // No percentage equals -1, so the first Show always writes the text.
        var shown = -1;
        // Rewrites the text only when the whole percentage changes, not on every small move of the
        // slider. Halves round to the even number: 0.125 gives 12.5 and shows as 12%.
        void Show(float v)
        {
            var percent = (int)MathF.Round(v * 100f);
            if (percent != shown)
            {
                shown = percent;
                value.Value = percent.ToString(CultureInfo.InvariantCulture) + "%";
            }
        }

        slider.ValueChanged += v =>
        {
            script.Change(s => s.MasterVolume = v);
            Show(v);
        };
        refresh.Add(() =>
        {
            // Show is called explicitly as well, so the text is right whether or not assigning the
            // value raises ValueChanged.
            slider.Value = DesktopSettingsScript.Settings.MasterVolume;
            Show(slider.Value);
        });
    }

    /// <summary>
    /// Builds one row per ControlAction value, in the enum's order, so a new action adds a row by
    /// itself but also needs room in Height. keyLabels and padLabels share the index of actions,
    /// which is how Names finds the texts to fill.
    /// </summary>
    private static void Bindings(RectTransform panel, List<Action> refresh, DesktopSettingsScript script)
    {
        const float Left = 660f;
        var head = panel.AddBodyText("BindingsHeading", "Driving keys", MenuTheme.BodySize, TextAlign.MiddleLeft);
        head.RectTransform.Place(AnchorPreset.TopLeft, Left, Top - 6f, 220f, 30f);
        var keyHead = panel.AddBodyText("KeyHeading", "Key", MenuTheme.SmallSize, TextAlign.MiddleCenter);
        keyHead.Color = MenuTheme.Muted;
        keyHead.RectTransform.Place(AnchorPreset.TopLeft, Left + 230f, Top - 6f, 150f, 30f);
        var padHead = panel.AddBodyText("PadHeading", "Gamepad", MenuTheme.SmallSize, TextAlign.MiddleCenter);
        padHead.Color = MenuTheme.Muted;
        padHead.RectTransform.Place(AnchorPreset.TopLeft, Left + 390f, Top - 6f, 120f, 30f);

        var actions = Enum.GetValues<ControlAction>();
        var keyLabels = new Text[actions.Length];
        var padLabels = new Text[actions.Length];
        for (var i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            var top = Top + 28f + (i * BindingRow);
            panel.AddBodyText(action + "Label", DesktopSettingsScript.ActionName(action), MenuTheme.SmallSize, TextAlign.MiddleLeft)
                .RectTransform.Place(AnchorPreset.TopLeft, Left, top, 230f, BindingRow - 5f);
            // The label starts empty and is filled by Names. Clicking only starts the rebind; the
            // new name appears when the script calls BindingsChanged.
            var key = panel.AddButton(action + "KeyButton", string.Empty, () => script.BeginRebind(action), MenuTheme.SmallSize);
            Style(key);
            key.RectTransform.Place(AnchorPreset.TopLeft, Left + 230f, top, 150f, BindingRow - 5f);
            keyLabels[i] = MenuKit.LabelOf(key);
            var pad = panel.AddBodyText(action + "PadText", string.Empty, MenuTheme.SmallSize, TextAlign.MiddleCenter);
            pad.Color = MenuTheme.Muted;
            pad.RectTransform.Place(AnchorPreset.TopLeft, Left + 390f, top, 120f, BindingRow - 5f);
            padLabels[i] = pad;
        }

        var message = panel.AddBodyText("BindingMessage", string.Empty, MenuTheme.SmallSize, TextAlign.MiddleLeft);
        message.Color = MenuTheme.Accent;
        message.RectTransform.Place(AnchorPreset.TopLeft, 40f, Top + (6 * RowHeight) + 8f, 580f, 30f);
        script.Message = m =>
        {
            message.Value = m;
            // The colour is picked from the wording, case-sensitively: a text containing "already"
            // or "fullscreen key" is shown as a refusal. Rewording the script's messages can
            // therefore change their colour.
            message.Color = m.Contains("already", StringComparison.Ordinal) || m.Contains("fullscreen key", StringComparison.Ordinal) ? MenuTheme.Danger : MenuTheme.Accent;
        };

        var reset = panel.AddMenuButton("ResetKeysButton", "Reset keys", script.ResetBindings, MenuIconKind.Back, MenuButtonStyle.Secondary, MenuTheme.SmallSize + 2f);
        reset.RectTransform.Place(AnchorPreset.TopLeft, 40f, Top + (6 * RowHeight) + 48f, 220f, 48f);

        void Names()
        {
            var table = DesktopSettingsScript.Settings;
            for (var i = 0; i < actions.Length; i++)
            {
                var b = table.BindingFor(actions[i]);
                keyLabels[i].Value = b.AltKey == Key.None ? ControlBindings.Name(b.Key) : ControlBindings.Name(b.Key) + ", " + ControlBindings.Name(b.AltKey);
                padLabels[i].Value = PadName(b);
            }
        }

        // Names serves both paths: the script calls it after a binding changes, and the refresh
        // list when the dialog is shown.
        script.BindingsChanged = Names;
        refresh.Add(Names);
        // An empty text clears what an earlier visit to the dialog left under the rows.
        refresh.Add(() => script.Message?.Invoke(string.Empty));
    }

    /// <summary>
    /// A button takes precedence over a trigger, and a dash stands for neither. The alternative
    /// button is appended to whichever came first, so a right trigger with an alternative reads
    /// "RT, " and that button's name.
    /// </summary>
    private static string PadName(ControlBinding b)
    {
        var first = b.Button != GamepadButton.Unknown ? GamepadButtonNames.Name(b.Button) : b.Trigger switch
        {
            GamepadAxis.LeftTrigger => "LT",
            GamepadAxis.RightTrigger => "RT",
            _ => "—",
        };
        return b.AltButton != GamepadButton.Unknown ? first + ", " + GamepadButtonNames.Name(b.AltButton) : first;
    }

    private static Button OptionButton(RectTransform row, string name, string label, int i, int n, float fontSize)
    {
        var button = row.AddButton(name, label, null, fontSize);
        Style(button);
        var rt = button.RectTransform;
        // The cast keeps the division from truncating to 0. Each button spans 1/n of the row less
        // 10 units: with three options in 390 units, 130 - 10 = 120 wide.
        rt.SetAnchors((float)i / n, 0f, (float)(i + 1) / n, 1f);
        rt.SizeDelta = new Vector2(-10f, 0f);
        rt.AnchoredPosition = Vector2.Zero;
        return button;
    }

    /// <summary>
    /// Gives option and key buttons the same look. The button must carry its Image on its own
    /// object, since that image is both coloured here and made the target of the tints.
    /// </summary>
    private static void Style(Button button)
    {
        button.Colors = MenuTheme.ButtonTints;
        var fill = button.GetComponent<Image>()!;
        fill.CornerRadius = MenuTheme.ButtonRadius - 2f;
        fill.Color = MenuTheme.PanelRaised;
        button.TargetGraphic = fill;
        MenuKit.LabelOf(button).Color = MenuTheme.Ink;
    }

    /// <summary>Redraws the panel from the settings each time it shows.</summary>
    private sealed class RefreshOnShow : Behaviour
    {
        /// <summary>
        /// Null until Build assigns it, so an OnEnable that runs as the component is added does
        /// nothing.
        /// </summary>
        public Action? Refresh { get; set; }

        protected override void OnEnable() => Refresh?.Invoke();
    }
}
