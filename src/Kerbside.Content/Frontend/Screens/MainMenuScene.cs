/*
 * Builds the main menu's object tree in code and wires it to one MainMenuScript, which is attached
 * to the screen's own object. Build creates the screen and that script first, then each helper
 * adds a section, binds its buttons to the script's methods and hands the script the widgets it
 * must change later. The script's Start fills in the live values: the coin balance, the quality
 * level and whether the privacy panel shows. Rating has its own controller, RateUsScript, which
 * lives on the rate dialog. RateDialog has to run after Actions, because it finds the rate button
 * by its path in the tree.
 */
using Kerbside.Content.GamePlay;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.Services;
using Kerbside.Game.State;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>
/// The main menu, reached by going back from car selection: the coin balance and sound switch
/// in the title bar, a picture of a car parked in its bay, play and the other actions down the
/// right, the graphics quality, the cross-promotion card, and the rate, exit and privacy panels.
/// </summary>
public sealed class MainMenuScene : SceneBuilder
{
    public override string Name => SceneNames.MainMenu;

    public override void Build(Scene scene, object? prepared)
    {
        var screen = MenuScreen.Create("Kerbside", back: null, backLabel: null);
        var script = screen.GameObject.AddComponent<MainMenuScript>();
        script.loading = screen.AddLoadingPanel();
        // Set here and not passed to Create, because the script is a component of the object that
        // Create makes. BackKey does nothing until the privacy policy is accepted; after that it
        // opens or closes the exit dialog.
        screen.Back = script.BackKey;

        Header(screen, script);
        Actions(screen, script);
        Hero(screen.Content);
        CrossPromotion(screen.Content, script);
        RateDialog(screen, script);

        var exit = screen.AddDialog("ExitDialog", "Leave Kerbside?", "Your progress, coins and cars are saved on this computer.", 620f, 270f);
        exit.AddAction("StayButton", "Stay", script.hideExitDialog);
        exit.AddAction("QuitButton", "Quit", script.exit, MenuButtonStyle.Danger, MenuIconKind.Exit);
        // Cancelling takes the same route as Stay, not a bare Hide: BackKey turns off the
        // promotion card's RaycastTarget when it shows this dialog, and hideExitDialog turns it on
        // again. With Hide alone the card would stay dead to clicks.
        exit.Cancelled += script.hideExitDialog;
        script.exitDialog = exit;

        // Start only ever activates this panel, when PP_Accepted is not set; PrivacyPolicyAccept
        // hides it, stores the flag and then asks for the menu's ads.
        script.PrivacyPolicy = PrivacyPanel.Build(screen.Canvas, script.PrivacyPolicyRead, script.PrivacyPolicyAccept);
    }

    /// <summary>The coin balance and the sound switch at the right of the title bar.</summary>
    private static void Header(MenuScreen screen, MainMenuScript script)
    {
        // The label names what the next press does while the icon shows the present state, so they
        // differ on purpose: with sound on, the button reads SOUND OFF beside the SoundOn icon.
        // SoundBtnPressed keeps the same pairing.
        var on = StoredFlags.GetBool("SoundOn");
        var sound = screen.HeaderRight.AddMenuButton("SoundButton", on ? MainMenuScript.SoundOffLabel : MainMenuScript.SoundOnLabel, script.SoundBtnPressed, on ? MenuIconKind.SoundOn : MenuIconKind.SoundOff, MenuButtonStyle.Secondary, 20f);
        sound.RectTransform.Place(AnchorPreset.Right, 0f, 0f, 196f, 52f);
        script.soundBtn = MenuKit.LabelOf(sound);
        script.soundIcon = sound.GetComponent<MenuButtonLook>()!.Icon;

        var coins = screen.HeaderRight.AddImage("Coins", MenuTheme.Panel, 26f);
        // The -212 is the sound button's 196 width plus a gap of 16, so a wider sound button needs
        // this moved too.
        coins.RectTransform.Place(AnchorPreset.Right, -212f, 0f, 188f, 52f);
        coins.AddIcon("CoinIcon", MenuIconKind.Coin, MenuTheme.Accent).RectTransform.Place(AnchorPreset.Left, 10f, 0f, 36f, 36f);
        // The "0" only lasts until the script's Start writes the stored COINS value over it.
        var text = coins.AddHeading("CoinsText", "0", 24f, TextAlign.MiddleLeft);
        text.RectTransform.Stretch(56f, 0f, 18f, 0f);
        script.coinsText = text;
    }

    /// <summary>Play and the other actions in a column down the right, the quality choice below them.</summary>
    private static void Actions(MenuScreen screen, MainMenuScript script)
    {
        var column = screen.Content.AddElement("Actions");
        // Both horizontal anchors sit on the right edge and the vertical ones span the parent, so
        // SizeDelta gives a fixed width of 400 and a height equal to the parent's. The pivot's x
        // of 1 makes the column grow leftwards from that edge.
        column.SetAnchors(1f, 0f, 1f, 1f);
        column.Pivot = new System.Numerics.Vector2(1f, 0f);
        column.SizeDelta = new System.Numerics.Vector2(400f, 0f);
        column.AnchoredPosition = System.Numerics.Vector2.Zero;

        column.AddMenuButton("PlayButton", "Play", script.PlayBtnPressed, MenuIconKind.Play, MenuButtonStyle.Primary, 34f)
            .RectTransform.SpanWidth(8f, 96f);
        // No handler yet: RateDialog looks this button up as "Actions/RateButton" and adds the
        // click that opens the dialog. Renaming the button or the column breaks that lookup.
        column.AddMenuButton("RateButton", "Rate Kerbside", null, MenuIconKind.Star).RectTransform.SpanWidth(128f, 64f);
        column.AddMenuButton("MoreGamesButton", "More games", script.MoreGamesBtnPressed, MenuIconKind.Car).RectTransform.SpanWidth(208f, 64f);
        column.AddMenuButton("PrivacyButton", "Privacy policy", script.PrivacyPolicyRead, MenuIconKind.Info).RectTransform.SpanWidth(288f, 64f);

        var quality = column.AddPanel("Quality");
        quality.RectTransform.SpanWidth(376f, 76f);
        quality.AddIcon("QualityIcon", MenuIconKind.Gear, MenuTheme.Muted).RectTransform.Place(AnchorPreset.Left, 18f, 0f, 32f, 32f);
        quality.AddLabel("QualityLabel", "Graphics", MenuTheme.ButtonSize, TextAlign.MiddleLeft).RectTransform.Place(AnchorPreset.Left, 62f, 0f, 140f, 40f);
        // The index of the chosen name is what QualitySetings passes on as the quality level, so
        // the options must stay in the order of QualitySettings.Names.
        var dropdown = quality.AddDropdown("QualityDropdown", [.. QualitySettings.Names]);
        dropdown.RectTransform.Place(AnchorPreset.Right, -14f, 0f, 176f, 52f);
        Theme(dropdown);
        // The event's value is ignored because QualitySetings reads the dropdown itself. Start
        // sets the stored level with SetValueWithoutNotify, so merely opening the menu does not
        // run this handler and store a level as the player's choice.
        dropdown.ValueChanged += _ => script.QualitySetings();
        script.qualityDropdown = dropdown;

        var hint = column.AddBodyText("Hint", "Esc or the gamepad's B asks before quitting", MenuTheme.SmallSize, TextAlign.MiddleCenter);
        hint.RectTransform.SpanWidth(500f, 28f);
    }

    /// <summary>The left side: a car parked in its bay over the tagline.</summary>
    private static void Hero(RectTransform content)
    {
        var hero = content.AddPanel("Hero");
        hero.RectTransform.Place(AnchorPreset.TopLeft, 0f, 8f, 760f, 384f);
        var bay = hero.AddImage("Bay", MenuTheme.Track, 10f);
        bay.RaycastTarget = false;
        bay.RectTransform.Place(AnchorPreset.Top, 0f, 36f, 540f, 210f);
        // The bay is 540 wide, so its edges lie 270 from the centre and each line's centre sits 20
        // inside one.
        foreach (var (name, x) in new[] { ("BayLeft", -250f), ("BayRight", 250f) })
        {
            var line = bay.AddImage(name, MenuTheme.Ink.WithAlpha(0.85f), 3f);
            line.RaycastTarget = false;
            line.RectTransform.Place(AnchorPreset.Center, x, 0f, 8f, 180f);
        }

        var kerb = bay.AddImage("Kerb", MenuTheme.Accent, 3f);
        kerb.RaycastTarget = false;
        // 508 makes the kerb reach the outer edges of both bay lines: their centres are 500 apart
        // and each is 8 wide, which gives -254 to 254.
        kerb.RectTransform.Place(AnchorPreset.Top, 0f, 14f, 508f, 8f);
        var stage = bay.AddElement("Stage");
        stage.Place(AnchorPreset.Center, 0f, 12f, 420f, 190f);
        var car = GamePlayWidgets.CarPicture(stage, "Car", MenuTheme.Accent).GetComponent<RectTransform>()!;
        car.Scale = 0.9f;

        hero.AddHeading("Tagline", "Park it like you mean it.", 32f, TextAlign.MiddleCenter).RectTransform.SpanWidth(266f, 44f, 24f, 24f);
        // The 500 coins are typed into this text and not read from the game's state, so the
        // sentence does not follow a change in the reward.
        hero.AddBodyText("Pitch", "Ease each car into its bay without a scratch: every clean park pays 500 coins and opens the next level.", MenuTheme.BodySize, TextAlign.UpperCenter)
            .RectTransform.SpanWidth(316f, 60f, 60f, 60f);
    }

    /// <summary>The cross-promotion card under the picture: it opens the promoted game's page.</summary>
    private static void CrossPromotion(RectTransform content, MainMenuScript script)
    {
        var link = new GameObject("CrossPromo").AddComponent<NativeAd>();
        var card = content.AddMenuButton("CrossPromoButton", string.Empty, link.openLink);
        // The card starts 20 below the picture, whose panel ends at 8 + 384 = 392, and shares its
        // width of 760.
        card.RectTransform.Place(AnchorPreset.TopLeft, 0f, 412f, 760f, 132f);
        var badge = card.AddImage("Badge", MenuTheme.Accent, 14f);
        // The badge, texts and action strip ignore the pointer so that a press lands on the card's
        // own image, the one BackKey switches off while the exit dialog is up.
        badge.RaycastTarget = false;
        badge.RectTransform.Place(AnchorPreset.Left, 20f, 0f, 92f, 92f);
        badge.AddIcon("BadgeIcon", MenuIconKind.Car, MenuTheme.AccentInk).RectTransform.Stretch(14f);
        var title = card.AddHeading("PromoTitle", "More from the Kerbside garage", 26f);
        title.RaycastTarget = false;
        // The left inset of 136 clears the badge (20 + 92) by 24, and the right inset of 180
        // clears the action strip (22 + 136) by 22.
        title.RectTransform.Stretch(136f, 22f, 180f, 66f);
        var line = card.AddBodyText("PromoLine", "See what else the people behind Kerbside have made.", MenuTheme.BodySize);
        line.RaycastTarget = false;
        line.RectTransform.Stretch(136f, 66f, 180f, 18f);
        var cta = card.AddImage("PromoAction", MenuTheme.Success, 22f);
        cta.RaycastTarget = false;
        cta.RectTransform.Place(AnchorPreset.Right, -22f, 0f, 136f, 48f);
        var open = cta.AddLabel("PromoActionText", "Have a look", 20f, TextAlign.MiddleCenter);
        open.Bold = true;
        open.RaycastTarget = false;
        open.RectTransform.Stretch(6f, 0f, 6f, 0f);
        open.ShrinkToFit = true;
        script.crossPromoBtn = card.GetComponent<Image>();
    }

    /// <summary>The rate dialog: five stars, the thank-you line, and the way to the game's page or a plain thanks.</summary>
    private static void RateDialog(MenuScreen screen, MainMenuScript script)
    {
        var dialog = screen.AddDialog("RateDialog", "Enjoying Kerbside?", RateUsScript.InviteText, 640f, 352f);
        var rate = dialog.GameObject.AddComponent<RateUsScript>();
        // The dialog's message line does double duty: it opens with the invitation text and is
        // also the line RateUsScript holds as Thanks.
        rate.Thanks = dialog.Message;
        dialog.Message!.RectTransform.SpanWidth(84f, 36f, 40f, 40f);

        // The title's parent is the dialog's inner panel, so the stars are laid out inside the box
        // along with the title.
        var panel = dialog.Title!.RectTransform.Parent!;
        var row = panel.AddElement("Stars");
        row.Place(AnchorPreset.Top, 0f, 132f, 420f, 84f);
        var stars = new MenuIcon[5];
        var targets = new RectTransform[5];
        var buttons = new Button[5];
        for (var i = 0; i < 5; i++)
        {
            var n = i + 1;
            var star = row.AddIconButton("Star" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuIconKind.Star, null, 76f, MenuButtonStyle.Quiet);
            // Each star is 76 wide with a gap of 10, hence the step of 86; the fifth ends at 4 *
            // 86 + 76 = 420, exactly the row's width.
            star.RectTransform.Place(AnchorPreset.Left, i * 86f, 0f, 76f, 76f);
            // The icons must be collected here, before the loop below clears each look's Icon, or
            // there would be nothing left to hand to RateUsScript and the pulse.
            stars[i] = star.GetComponent<MenuButtonLook>()!.Icon!;
            targets[i] = stars[i].RectTransform;
            buttons[i] = star;
        }

        // The star's own colour shows the rating, so the button look must not repaint it.
        foreach (var b in buttons)
        {
            b.GetComponent<MenuButtonLook>()!.Icon = null;
        }

        var pulse = dialog.GameObject.AddComponent<MenuPulse>();
        pulse.Targets = targets;
        rate.stars = stars;
        rate.animator = pulse;

        var later = dialog.AddAction("LaterButton", "Not now", dialog.Hide);
        var go = dialog.AddAction("RateUsButton", "Rate Kerbside", null, MenuButtonStyle.Primary, MenuIconKind.Star);
        var thanks = dialog.AddAction("ThanksButton", "Done", dialog.Hide, MenuButtonStyle.Primary, MenuIconKind.Check);
        go.Click += () =>
        {
            script.RateUsBtnPressed();
            dialog.Hide();
        };
        Slot(later.RectTransform, 0f, 0.5f);
        // This button and the Done button take the same right half of the row, so they would
        // overlap if both were visible; RateUsScript receives both objects below.
        Slot(go.RectTransform, 0.5f, 1f);
        Slot(thanks.RectTransform, 0.5f, 1f);
        rate.rateUsBtn = go.GameObject;
        rate.thanksBtn = thanks.GameObject;
        // Called once the message, stars, pulse and both buttons are assigned; keep any new
        // assignment above it.
        rate.resetStars();

        for (var i = 0; i < 5; i++)
        {
            // A fresh copy for each pass: the handlers run long after the loop, and capturing i
            // itself would give every star the value 5.
            var n = i + 1;
            buttons[i].Click += () =>
            {
                rate.starsPressed(n);
                // Ratings of 1 to 3 move the focus to Done; a 4 or 5 leaves it where it was.
                if (n <= 3)
                {
                    thanks.Select();
                }
            };
        }

        var open = screen.Content.Transform.Find("Actions/RateButton")!.GameObject.GetComponent<Button>()!;
        open.Click += () =>
        {
            dialog.Show();
            // Focus starts on the fifth star, so a keyboard or gamepad player begins at the top
            // rating.
            buttons[4].Select();
        };
    }

    /// <summary>
    /// Fills the share of the parent's width between two fractions, at full height and less 20
    /// units of width. In a row 600 wide, 0.5 to 1 gives 300 - 20 = 280.
    /// </summary>
    private static void Slot(RectTransform rt, float from, float to)
    {
        rt.SetAnchors(from, 0f, to, 1f);
        rt.SizeDelta = new System.Numerics.Vector2(-20f, 0f);
        rt.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>The engine's dropdown in the menus' colours.</summary>
    private static void Theme(Dropdown dropdown)
    {
        var fill = dropdown.GetComponent<Image>()!;
        fill.Color = MenuTheme.PanelRaised;
        fill.CornerRadius = MenuTheme.ButtonRadius;
        // The tints set on the next line act on the target graphic, so it has to be the same image
        // that was just coloured.
        dropdown.TargetGraphic = fill;
        dropdown.Colors = MenuTheme.ButtonTints;
        dropdown.ListColor = MenuTheme.Panel;
        dropdown.ItemColor = MenuTheme.PanelRaised;
        dropdown.SelectedItemColor = Color.FromHex("#3A5F86FF");
        dropdown.ItemTextColor = MenuTheme.Ink;
        dropdown.ItemFontSize = 22f;
        if (dropdown.CaptionText is { } caption)
        {
            caption.FontSize = 22f;
            caption.Color = MenuTheme.Ink;
        }
    }
}
