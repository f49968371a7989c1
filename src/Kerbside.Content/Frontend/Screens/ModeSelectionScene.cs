/*
 * Lays out the mode selection screen and connects it to ModeSelectionScript, which makes the
 * decisions when a mode is chosen. Build makes one card per mode through Card, which returns the
 * button along with its status line and strip, and Build then words and colours those as locked,
 * coming soon or playable. The mode number ties everything together: it indexes the names, blurbs
 * and icons here and the script's interactables. The dialogs built at the end are handed to the
 * script, which shows them when a choice is refused or a download runs.
 */
using System.Globalization;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>
/// Mode selection: the four modes as cards (name, what it is, its levels and how many are open,
/// and whether it can be played, is locked or is not in this build yet); a mode goes on to level
/// selection through the loading panel, back returns to car selection.
/// </summary>
public sealed class ModeSelectionScene : SceneBuilder
{
    /// <summary>Object names of the mode buttons, by mode number.</summary>
    public static readonly string[] ButtonNames = ["ClassicButton", "ModernButton", "TrainingButton", "AiButton"];

    /// <summary>
    /// Indexed by mode number, like ButtonNames and Icons. Each array needs an entry for every mode
    /// up to GameCatalog.Modes, or Card throws on the missing index.
    /// </summary>
    private static readonly string[] Blurbs =
    [
        "Park through yards of cones, gates and lifts.",
        "Bays you must hold, straight and still.",
        "Drills with a gearbox and a replay.",
        "Race a rival car to the bay.",
    ];

    private static readonly MenuIconKind[] Icons = [MenuIconKind.Car, MenuIconKind.Star, MenuIconKind.Gear, MenuIconKind.Play];

    public override string Name => SceneNames.ModeSelection;

    public override void Build(Scene scene, object? prepared)
    {
        // Declared before the screen because Create wants the back action before there is an
        // object to hold the script. The lambda captures the variable, not its value, so by the
        // time back is pressed it sees the component assigned just below.
        ModeSelectionScript? script = null;
        var screen = MenuScreen.Create("Choose a mode", back: () => script!.backBtnPressed());
        script = screen.GameObject.AddComponent<ModeSelectionScript>();
        script.loading = screen.AddLoadingPanel();
        // backBtnPressed turns off every Selectable under this object, so controls added to the
        // content area stop answering on the way back too.
        script.panel = screen.Content.GameObject;
        script.GoBack = () => SceneFlow.Immediate(SceneNames.CarSelection);

        // Four cards across the content area (1224 units wide at the reference size), 24 apart.
        const float Gap = 24f;
        const float Height = 420f;
        var row = screen.Content.AddElement("Modes").Place(AnchorPreset.Center, 0f, -20f, 1224f, Height);
        var modernOpen = LevelUnlocks.IsModernOpen;
        for (var mode = 0; mode < GameCatalog.Modes; mode++)
        {
            // Copied for the click handler: the loop variable is shared by all passes and would
            // have reached GameCatalog.Modes by the time a card is pressed.
            var m = mode;
            // Modes 1 and 2 go through PADMODE, which checks for the asset pack and may start its
            // download before entering the mode; 0 and 3 go straight to modeSelected.
            var pack = mode is 1 or 2;
            var card = Card(row, mode, Gap, Height, out var status, out var statusInk);
            card.Click += () =>
            {
                if (pack)
                {
                    script.PADMODE(m);
                }
                else
                {
                    script.modeSelected(m);
                }
            };
            // The slot must match the mode number, since the script's Start switches slot 1 on or
            // off with Modern's lock.
            script.interactables[mode] = card;

            var built = LevelUnlocks.IsBuilt(mode);
            // The lock is tested before the build check, so a Modern mode that is both locked and
            // absent from the build reads as locked.
            if (mode == 1 && !modernOpen)
            {
                status.Value = "Locked: win Classic level 3";
                status.Color = MenuTheme.Muted;
                statusInk.Color = MenuTheme.Track;
                var lockMark = card.AddIcon("Lock", MenuIconKind.Lock, MenuTheme.Accent);
                lockMark.RectTransform.Place(AnchorPreset.TopRight, -18f, 18f, 40f, 40f);
                // Assigned only when the lock is drawn; otherwise the field stays null, which
                // Start allows for.
                script.lockImg = lockMark.GameObject;
            }
            else if (!built)
            {
                status.Value = "Coming soon";
                status.Color = MenuTheme.Muted;
                statusInk.Color = MenuTheme.Track;
            }
            else
            {
                status.Value = "Play";
                statusInk.Color = MenuTheme.Accent;
                status.Color = MenuTheme.AccentInk;
            }
        }

        // The pack modes' download mark: shown while the pack can be had and is not on this machine.
        var download = screen.Content.AddBodyText("DownloadNote", "Modern and Training download their levels the first time you choose them.", MenuTheme.SmallSize, TextAlign.MiddleCenter);
        // Offsets grow downwards, so -44 lifts this note above the keys hint, which takes up 8 to
        // 38 from the bottom edge, and leaves 6 between them.
        download.RectTransform.Place(AnchorPreset.Bottom, 0f, -44f, 1000f, 30f);
        script.Mode2DownloadDummyButton = download.GameObject;
        var keys = screen.Content.AddBodyText("KeysHint", "Tab or the arrow keys choose a mode, Enter plays it, Esc goes back", MenuTheme.SmallSize, TextAlign.MiddleCenter);
        keys.RectTransform.Place(AnchorPreset.Bottom, 0f, -8f, 1000f, 30f);

        // modeSelected shows this one when Modern's stored unlock count is 0. The tutorial warning
        // comes second, when levels are open but the third level's tutorial has not been seen in
        // the tutorial version.
        script.warningDialog = screen.AddDialog("WarningDialog", "Modern mode is locked", "Win a few Classic levels first: Modern mode opens after level 3.");
        script.warningDialog.AddAction("WarningOkButton", "OK", script.warningDialog.Hide, MenuButtonStyle.Primary);
        script.warningDialogForTutorial = screen.AddDialog("TutorialWarningDialog", "Finish the lessons first", "Play Classic levels 1 to 3: they show you how to steer, reverse and park. Modern mode opens after them.");
        script.warningDialogForTutorial.AddAction("TutorialOkButton", "OK", script.warningDialogForTutorial.Hide, MenuButtonStyle.Primary);
        script.Internetconnection = screen.AddDialog("InternetDialog", "No connection", "Modern and Training need a one-time download. Connect to the internet and try again.");
        script.Internetconnection.AddAction("InternetOkButton", "OK", script.Internetconnection.Hide, MenuButtonStyle.Primary);
        script.DownloadCompletedPopup = screen.AddDialog("DownloadCompletedDialog", "Download complete", "Modern and Training are ready. Choose the mode again to play it.");
        script.DownloadCompletedPopup.AddAction("DownloadOkButton", "OK", script.DownloadCompletedPopup.Hide, MenuButtonStyle.Primary);
        script.ProgressBar = screen.AddDialog("DownloadDialog", "Downloading levels", "Modern and Training levels are on their way. You can keep browsing.");
        // The bar goes inside the dialog's box, found by its child name "Panel"; if that name
        // changes, this line throws while the screen is being built.
        var bar = script.ProgressBar.GameObject.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!.AddLoadingBar("DownloadBar");
        bar.RectTransform.Place(AnchorPreset.Center, 0f, 36f, 520f, 22f);
        script.ProgressFill = bar;
        // Hiding only closes the dialog and leaves the download request alone.
        // BundleRequestComplete shows the completed dialog only if this one is still up, so a
        // player who keeps browsing just sees the download note vanish.
        script.ProgressBar.AddAction("DownloadHideButton", "Keep browsing", script.ProgressBar.Hide);
        // The message is empty because ShowNotBuilt writes the title and message for the chosen
        // mode each time before showing it.
        script.NotBuiltDialog = screen.AddDialog("NotBuiltDialog", "Coming soon", string.Empty);
        script.NotBuiltDialog.AddAction("NotBuiltOkButton", "OK", script.NotBuiltDialog.Hide, MenuButtonStyle.Primary);
    }

    /// <summary>One mode's card: the whole card is the button; <paramref name="status"/> is its bottom line on a coloured strip.</summary>
    private static Button Card(RectTransform row, int mode, float gap, float height, out Text status, out Image strip)
    {
        // Four cards and three gaps fill the row: (1224 - 72) / 4 = 288 each, starting at 0, 312,
        // 624 and 936. The 1224 and the 4 are fixed here, so a change to the row's width or the
        // number of modes must be made here as well.
        var width = (1224f - (3f * gap)) / 4f;
        var card = row.AddMenuButton(ButtonNames[mode], string.Empty, null, MenuIconKind.None, MenuButtonStyle.Secondary);
        card.RectTransform.Place(AnchorPreset.TopLeft, mode * (width + gap), 0f, width, height);
        var look = card.GetComponent<MenuButtonLook>()!;
        var icon = card.AddIcon("Icon", Icons[mode], MenuTheme.Ink);
        icon.RectTransform.Place(AnchorPreset.Top, 0f, 36f, 96f, 96f);
        // The button is created without icon or label, so its look is pointed at the card's own
        // icon, and below at its heading, to style those instead.
        look.Icon = icon;

        var name = card.AddHeading("Name", GameCatalog.ModeName(mode), 34f, TextAlign.MiddleCenter);
        name.RectTransform.SpanWidth(150f, 48f, 16f, 16f);
        look.Label = name;
        var blurb = card.AddBodyText("Blurb", Blurbs[mode], MenuTheme.BodySize, TextAlign.UpperCenter);
        blurb.RectTransform.SpanWidth(206f, 64f, 22f, 22f);

        var levels = GameCatalog.Levels(mode);
        // Clamped so that a stored count outside the range never shows: with 10 levels, a stored
        // 14 reads as 10 open and a negative one as 0.
        var open = Math.Clamp(Kerbside.Engine.Prefs.PlayerPrefs.GetInt(StoredFlags.UnlockKey(mode)), 0, levels);
        var count = card.AddBodyText("Levels", string.Create(CultureInfo.InvariantCulture, $"{levels} levels · {open} open"), MenuTheme.SmallSize, TextAlign.MiddleCenter);
        count.RectTransform.SpanWidth(286f, 30f, 16f, 16f);

        strip = card.AddImage("StatusStrip", MenuTheme.Accent, MenuTheme.ButtonRadius);
        strip.RaycastTarget = false;
        strip.RectTransform.Place(AnchorPreset.Bottom, 0f, -18f, width - 36f, 52f);
        status = strip.AddHeading("Status", string.Empty, 22f, TextAlign.MiddleCenter);
        status.RectTransform.Stretch(8f, 0f, 8f, 0f);
        // Only a starting colour: each branch in Build sets the text and strip colours again to
        // suit the mode's state.
        status.Color = MenuTheme.Ink;
        return card;
    }
}
