/*
 * Assembles the car selection scene and wires it to one CarSelectionScript. Build makes the screen
 * and the script first, because the later steps bind buttons to the script's methods and store the
 * cars, texts, buttons and dialogs in its properties. Stage sets up the 3D showroom, Browse and
 * Details the controls over it, and Dialogs the layers above those. Word comes back through the
 * script's carShown event, which carries a catalogue index: one handler updates the car counter,
 * the other the details panel. Both keep the last index they saw in a captured local, so text is
 * rebuilt only when the car changes.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Content.Cars;
using Kerbside.Content.Meshes;
using Kerbside.Content.Scenes;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>
/// Car selection, the first screen after the splash: the ten cars one at a time on a lit turning
/// stand, each with its name, price or "OWNED" and its figures; buy with coins, start with an owned
/// car (on to mode selection), the menu button back to the main menu, the back key the exit dialog.
/// </summary>
public sealed class CarSelectionScene : SceneBuilder
{
    /// <summary>Where the stand's middle is, and where the camera looks (a little to its side, so the car sits left of the details panel).</summary>
    private static readonly Vector3 StandCentre = Vector3.Zero;

    public override string Name => SceneNames.CarSelection;

    public override void Build(Scene scene, object? prepared)
    {
        // No back action can be passed yet: the script that supplies it is a component on the
        // screen's own object, so Back is set once both exist.
        var screen = MenuScreen.Create("Choose your car", back: null, backLabel: null);
        screen.GameObject.AddComponent<QualitySettingScript>();
        var script = screen.GameObject.AddComponent<CarSelectionScript>();
        // Runs only when MenuScreen.GoBack finds no open dialog or overlay to deal with first.
        screen.Back = script.BackKey;
        Stage(screen, script);

        // Below the car, not in the title bar: the top-left banner sits over the bar's left end.
        var menu = screen.Content.AddMenuButton("BackButton", "Menu", script.backBtnPressed, MenuIconKind.Back, MenuButtonStyle.Secondary);
        menu.RectTransform.Place(AnchorPreset.BottomLeft, 0f, 0f, 170f, 56f);
        // Create left this null because there is no label for a title-bar button. The button and
        // the back key stay separate: a click runs backBtnPressed, Escape runs BackKey.
        screen.BackButton = menu;

        // Coins and the settings in the title bar.
        var coinIcon = screen.HeaderRight.AddIcon("CoinIcon", MenuIconKind.Coin, MenuTheme.Accent);
        // Offsets count inwards from the bar's right end: the gear takes 56 units, the coin text
        // starts 80 in and is 176 wide, so it reaches 256, and the icon at 260 stands 4 units
        // clear of it.
        coinIcon.RectTransform.Place(AnchorPreset.Right, -80f - 180f, 0f, 36f, 36f);
        var coins = screen.HeaderRight.AddHeading("CoinsText", "0", MenuTheme.HeadingSize, TextAlign.MiddleRight);
        coins.RectTransform.Place(AnchorPreset.Right, -80f, 0f, 176f, 48f);
        script.coinsText = coins;
        // The desktop panel opens over the driving one, so it is built after it.
        MenuDialog? desktop = null;
        // The lambda captures the variable, not its present null, so a press after the next line
        // has run finds the desktop panel. Adopting order matters too: GoBack searches from the
        // last dialog added, so the desktop panel closes before the driving panel beneath it.
        var settings = screen.Adopt(DrivingSettingsPanel.Build(screen.Canvas, () => desktop?.Show()));
        desktop = screen.Adopt(DesktopSettingsPanel.Build(screen.Canvas));
        // The coin count is added inside the dialog's child named "Panel"; if that name changed
        // where the dialog is built, this lookup would fail while the scene is being built.
        var settingsCoins = settings.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!.AddBodyText("CoinsTextSettings", string.Empty, MenuTheme.BodySize, TextAlign.MiddleRight);
        settingsCoins.Color = MenuTheme.Accent;
        settingsCoins.RectTransform.Place(AnchorPreset.TopRight, -40f, 34f, 120f, 32f);
        // The coin text ends 40 units in and is 120 wide, reaching 160, so the icon at 166 sits 6
        // units to its left.
        settings.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!.AddIcon("CoinIcon", MenuIconKind.Coin, MenuTheme.Accent)
            .RectTransform.Place(AnchorPreset.TopRight, -166f, 36f, 28f, 28f);
        script.coinsTextSettingsPanel = settingsCoins;
        screen.HeaderRight.AddIconButton("SettingsButton", MenuIconKind.Gear, settings.Show, 56f)
            .RectTransform.Place(AnchorPreset.Right, 0f, 0f, 56f, 56f);

        Browse(screen, script);
        Details(screen, script);
        Dialogs(screen, script);
    }

    /// <summary>The lit stand, its turning top with the ten cars (all inactive; the script shows one) and the camera.</summary>
    private static void Stage(MenuScreen screen, CarSelectionScript script)
    {
        // The stand is the picture: the flat backdrop stays off so the world shows through.
        screen.Canvas.Transform.Find("Backdrop")?.GameObject.SetActive(false);
        var settings = RenderSettings.Current;
        settings.Fog = false;
        settings.Ambient = new Color(0.36f, 0.4f, 0.48f);

        var world = new GameObject("Showroom");
        Scenery.Solid("Floor", world, Shapes.Cylinder(14f, 0.02f, 48), new Color(0.07f, 0.1f, 0.14f), new Vector3(0f, -0.02f, 0f), isStatic: true);
        // The rim is a little wider than the stand (3.45 against 3.3) and lower (0.1 against
        // 0.16), so it shows as a glowing ring around the stand's foot.
        var rim = new Material("StandRim", new Color(0.96f, 0.72f, 0.18f)) { Emission = new Color(0.9f, 0.62f, 0.12f) };
        Scenery.Solid("StandRim", world, Shapes.Cylinder(3.45f, 0.1f, 64), rim, StandCentre, isStatic: true);
        Scenery.Solid("Stand", world, Shapes.Cylinder(3.3f, 0.16f, 64), new Color(0.2f, 0.25f, 0.31f), StandCentre, isStatic: true);

        var top = new GameObject("Turntable", world.Transform);
        // Raised by the stand's height of 0.16 so the cars rest on its upper face. The cars hang
        // from this object because the stand itself is static and cannot turn with them.
        top.Transform.LocalPosition = StandCentre + new Vector3(0f, 0.16f, 0f);
        top.AddComponent<Turntable>();
        // A car's place in this array is its catalogue index, the same number carShown passes to
        // the handlers; the two must stay in step.
        var cars = new GameObject?[CarCatalog.Count];
        for (var i = 0; i < cars.Length; i++)
        {
            var car = CarFactory.BuildShowroomModel(i);
            car.Transform.SetParent(top.Transform, false);
            cars[i] = car;
        }

        script.cars = cars;

        Scenery.Sun(50f, 20f, new Color(1f, 0.96f, 0.9f), 1.1f);
        // A weaker, bluish light that lifts the parts the sun leaves dark. Its shadows are off so
        // that it does not lay a second set across the stand.
        var fill = new GameObject("FillLight");
        fill.Transform.LocalEulerAngles = new Vector3(20f, -40f, 0f);
        var light = fill.AddComponent<Light>();
        light.Color = new Color(0.55f, 0.7f, 1f);
        light.Intensity = 0.45f;
        light.Shadows = false;

        var camera = screen.Camera;
        camera.FieldOfView = 30f;
        camera.Transform.Position = new Vector3(-4.2f, 3.6f, -12.4f);
        // Aiming 1.55 units beside the stand moves the car off the middle of the picture and clear
        // of the details panel. The rotation is worked out from the camera's position, so the
        // position has to be set first.
        var target = StandCentre + new Vector3(-1.55f, 0.4f, 0f);
        camera.Transform.Rotation = Angles.LookRotation(target - camera.Transform.Position);
    }

    /// <summary>The browse arrows either side of the car and the car's number under it.</summary>
    private static void Browse(MenuScreen screen, CarSelectionScript script)
    {
        var area = screen.Content.AddElement("CarArea");
        // The 500 units kept free on the right hold the 460-unit details panel and a gap of 40, so
        // the arrows and counter centre on the car's part of the screen.
        area.Stretch(0f, 0f, 500f, 0f);
        var prev = area.AddIconButton("PrevButton", MenuIconKind.ChevronLeft, script.previousCar, 72f);
        prev.RectTransform.Place(AnchorPreset.Left, 0f, 0f, 72f, 72f);
        var next = area.AddIconButton("NextButton", MenuIconKind.ChevronRight, script.nextCar, 72f);
        next.RectTransform.Place(AnchorPreset.Right, 0f, 0f, 72f, 72f);
        script.prevBtn = prev;
        script.nextBtn = next;

        // A corner radius of 36 on a 72-unit square makes a full circle.
        var lockMark = area.AddImage("LockMark", MenuTheme.Panel, 36f);
        lockMark.RectTransform.Place(AnchorPreset.Top, 0f, 8f, 72f, 72f);
        lockMark.AddIcon("Icon", MenuIconKind.Lock, MenuTheme.Accent).RectTransform.Stretch(16f);
        script.lockImg = lockMark.GameObject;

        var counter = area.AddBodyText("CarNumber", "1 / 10", MenuTheme.BodySize, TextAlign.MiddleCenter);
        counter.Color = MenuTheme.Muted;
        counter.RectTransform.Place(AnchorPreset.Bottom, 0f, -14f, 200f, 32f);
        // No car has index -1, so the first event always writes the counter.
        var last = -1;
        script.carShown += i =>
        {
            // The event can repeat the same index; the check saves building the same string again.
            if (i != last)
            {
                last = i;
                // Indexes start at zero, so index 2 of ten cars reads "3 / 10".
                counter.Value = string.Create(CultureInfo.InvariantCulture, $"{i + 1} / {CarCatalog.Count}");
            }
        };
    }

    /// <summary>The panel on the right: name, price badge or owned mark, figures, the buy and start buttons.</summary>
    private static void Details(MenuScreen screen, CarSelectionScript script)
    {
        var panel = screen.Content.AddPanel("DetailsPanel");
        // Both horizontal anchors lie on the right edge, so SizeDelta's 460 is the panel's width;
        // the vertical ones span the whole content area, so a height of 0 there means exactly as
        // tall as that area.
        panel.RectTransform.SetAnchors(1f, 0f, 1f, 1f);
        panel.RectTransform.Pivot = new Vector2(1f, 0.5f);
        panel.RectTransform.SizeDelta = new Vector2(460f, 0f);
        panel.RectTransform.AnchoredPosition = Vector2.Zero;

        var name = panel.AddHeading("CarName", string.Empty, 34f, TextAlign.MiddleLeft);
        name.RectTransform.SpanWidth(22f, 44f, 28f, 150f);
        var style = panel.AddBodyText("CarStyle", string.Empty, MenuTheme.SmallSize, TextAlign.MiddleLeft);
        style.Color = MenuTheme.Muted;
        style.RectTransform.SpanWidth(66f, 26f, 28f, 150f);

        // The owned mark and the price badge share the top-right corner; one of them shows.
        var owned = panel.AddImage("OwnedMark", MenuTheme.Success, 14f);
        owned.RectTransform.Place(AnchorPreset.TopRight, -24f, 28f, 124f, 40f);
        owned.AddHeading("Label", CarSelectionScript.OwnedText, MenuTheme.SmallSize, TextAlign.MiddleCenter).Color = MenuTheme.AccentInk;
        var badge = panel.AddImage("PriceBadge", MenuTheme.Accent, 14f);
        badge.RectTransform.Place(AnchorPreset.TopRight, -24f, 28f, 150f, 40f);
        badge.AddIcon("Coin", MenuIconKind.Coin, MenuTheme.AccentInk).RectTransform.Place(AnchorPreset.Left, 10f, 0f, 24f, 24f);
        var price = badge.AddHeading("CarPriceText", string.Empty, MenuTheme.BodySize, TextAlign.MiddleRight);
        price.Color = MenuTheme.AccentInk;
        price.RectTransform.Stretch(38f, 0f, 14f, 0f);
        script.CarPriceText = price;

        var stats = panel.AddElement("Stats");
        // Four rows 54 units apart, each 50 high, which leaves 4 units between them.
        stats.SpanWidth(112f, 4 * 54f, 28f, 28f);
        var bars = new StatBar[4];
        // The order is shared with the carShown handler below, which fills bars 0 to 3 by number;
        // reorder one and the other must follow.
        string[] labels = ["Top speed", "Acceleration", "Handling", "Size"];
        for (var i = 0; i < bars.Length; i++)
        {
            bars[i] = StatBar.Add(stats, "Stat" + i.ToString(CultureInfo.InvariantCulture), labels[i], i * 54f);
        }

        var shortfall = panel.AddBodyText("ShortfallText", string.Empty, MenuTheme.SmallSize, TextAlign.MiddleCenter);
        shortfall.Color = MenuTheme.Danger;
        shortfall.RectTransform.SpanWidth(352f, 28f, 20f, 20f);
        shortfall.GameObject.SetActive(false);
        script.shortfallText = shortfall;

        var buy = panel.AddMenuButton("BuyButton", "Buy", script.unlockThisCar, MenuIconKind.Cart, MenuButtonStyle.Secondary, 26f);
        // 404 units is the panel's 460 less 28 on each side, in line with the stat rows above.
        buy.RectTransform.Place(AnchorPreset.Top, 0f, 388f, 404f, 64f);
        script.purchaseBtn = buy;
        // Kept so the handler can write the shown car's price on the button.
        var buyLabel = MenuKit.LabelOf(buy);

        var start = panel.AddMenuButton("StartButton", "Start", script.startBtnPressed, MenuIconKind.Play, MenuButtonStyle.Primary, 30f);
        start.RectTransform.Place(AnchorPreset.Bottom, 0f, -48f, 404f, 76f);
        script.startBtn = start;
        var reason = panel.AddBodyText("StartReason", "Buy this car to drive it", MenuTheme.SmallSize, TextAlign.MiddleCenter);
        reason.Color = MenuTheme.Muted;
        reason.RectTransform.Place(AnchorPreset.Bottom, 0f, -12f, 404f, 30f);
        script.startReason = reason;

        // Scans the whole catalogue once per build; the handler then only divides by the results.
        var top = new StatTops();
        var shown = -1;
        var game = GameManager.Instance;
        script.carShown += i =>
        {
            // Checked before the early return because buying a car changes its lock but not its
            // index: a repeated event for the same car must still bring up the owned mark.
            var locked = CarSelectionScript.IsLocked(i);
            owned.GameObject.SetActive(!locked);
            if (i == shown)
            {
                return;
            }

            // Labels change only with the car, so browsing back and forth builds no text per frame.
            shown = i;
            var f = CarCatalog.Figures(i);
            name.Value = f.Name;
            style.Value = f.Style + (f.AllWheelDrive ? " · all-wheel drive" : string.Empty);
            buyLabel.Value = "Buy for " + CarSelectionScript.Coins(game.carPrices[i]);
            // The fastest car fills the bar; 150 km/h against a best of 200 gives 0.75.
            bars[0].Set(f.TopSpeedForward / top.Speed, string.Create(CultureInfo.InvariantCulture, $"{f.TopSpeedForward:0} km/h"));
            // Acceleration is force over mass: 6000 over 1500 gives 4.0 m/s², and against a best
            // of 5.0 the bar's share is 0.8.
            bars[1].Set(f.EngineForce / f.Mass / top.Acceleration, string.Create(CultureInfo.InvariantCulture, $"{f.EngineForce / f.Mass:0.0} m/s²"));
            // Turned upside down, since a smaller circle is better: with a best of 10 m, a car
            // needing 12.5 m gets 0.8.
            bars[2].Set(top.Turning / f.TurningCircle, string.Create(CultureInfo.InvariantCulture, $"{f.TurningCircle:0.0} m circle"));
            bars[3].Set(f.Length / top.Length, string.Create(CultureInfo.InvariantCulture, $"{f.Length:0.00} m long"));
        };
    }

    /// <summary>
    /// Dialogs made through AddDialog join the screen's list, so the back key can cancel them.
    /// Buttons that only dismiss a message hide their dialog directly; leaving or staying goes
    /// through the script.
    /// </summary>
    private static void Dialogs(MenuScreen screen, CarSelectionScript script)
    {
        var exit = screen.AddDialog("ExitDialog", "Leave Kerbside?", "Your progress and coins are saved.");
        exit.AddAction("StayButton", "Stay", script.hideExitDialog);
        exit.AddAction("QuitButton", "Quit", script.exit, MenuButtonStyle.Danger, MenuIconKind.Exit);
        script.exitDialog = exit.GameObject;

        var locked = screen.AddDialog("ConfirmationDialog", "This car is locked", "Buy it with coins first, or pick a car you own.");
        locked.AddAction("ConfirmationOkButton", "OK", locked.Hide, MenuButtonStyle.Primary, MenuIconKind.Check);
        script.confirmationDialog = locked.GameObject;

        var bought = screen.AddDialog("PurchaseSuccess", "It's yours!", "The car is in your garage. Press Start to drive it.");
        bought.AddAction("PurchaseOkButton", "Great", bought.Hide, MenuButtonStyle.Primary, MenuIconKind.Check);
        script.purchaseSucess = bought.GameObject;

        // The same panel as the main menu's: the back key cannot close it, only accepting does.
        script.PrivacyPolicy = PrivacyPanel.Build(screen.Canvas, script.PrivacyPolicyRead, script.PrivacyPolicyAccept);
    }

    /// <summary>The best figure of each stat over the catalogue, so each bar reads against the best car.</summary>
    private sealed class StatTops
    {
        /// <summary>
        /// The property initialisers run before this body, so the maxima start from 0 and Turning
        /// from the largest float.
        /// </summary>
        public StatTops()
        {
            for (var i = 0; i < CarCatalog.Count; i++)
            {
                var f = CarCatalog.Figures(i);
                Speed = MathF.Max(Speed, f.TopSpeedForward);
                Acceleration = MathF.Max(Acceleration, f.EngineForce / f.Mass);
                Turning = MathF.Min(Turning, f.TurningCircle);
                Length = MathF.Max(Length, f.Length);
            }
        }

        public float Speed { get; }

        public float Acceleration { get; }

        /// <summary>
        /// Starts high because the smallest circle wins; from 0 the minimum would never move and
        /// the handling bars would all sit at their shortest.
        /// </summary>
        public float Turning { get; } = float.MaxValue;

        public float Length { get; }
    }

    /// <summary>One figure: its name, its value in words and a bar filled against the best car's.</summary>
    private sealed class StatBar
    {
        /// <summary>
        /// Filled in by Add, which must be used to make a bar: one built any other way would fail
        /// in Set.
        /// </summary>
        private RectTransform _fill = null!;
        private Text _value = null!;

        public static StatBar Add(RectTransform parent, string name, string label, float top)
        {
            var row = parent.AddElement(name);
            row.SpanWidth(top, 50f);
            row.AddBodyText("Label", label, MenuTheme.SmallSize, TextAlign.MiddleLeft).RectTransform.SpanWidth(0f, 24f, 0f, 200f);
            var value = row.AddBodyText("Value", string.Empty, MenuTheme.SmallSize, TextAlign.MiddleRight);
            value.Color = MenuTheme.Muted;
            value.RectTransform.SpanWidth(0f, 24f, 180f, 0f);
            var track = row.AddImage("Track", MenuTheme.Track, 6f);
            track.RectTransform.SpanWidth(30f, 12f);
            var fill = track.AddImage("Fill", MenuTheme.Accent, 6f);
            fill.RectTransform.SetAnchors(0f, 0f, 1f, 1f);
            fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
            return new StatBar { _fill = fill.RectTransform, _value = value };
        }

        /// <summary>
        /// Takes the share of the best car's figure and the text to show beside the label; the text
        /// is not derived from the share.
        /// </summary>
        public void Set(float share, string value)
        {
            // The right anchor is the share itself, so the fill scales with its track: 0.5 of a
            // 404-unit track is 202 units. The floor of 0.08 keeps about 32 units visible for the
            // weakest car, and the cap keeps the fill inside the track.
            _fill.SetAnchors(0f, 0f, Math.Clamp(share, 0.08f, 1f), 1f);
            // With size and offset at zero the edges lie exactly on the anchors; anything left
            // here would be added to the share's width.
            _fill.SizeDelta = Vector2.Zero;
            _fill.AnchoredPosition = Vector2.Zero;
            _value.Value = value;
        }
    }
}
