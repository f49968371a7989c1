/*
 * Builds the widget trees for the level's dialogs once, in the constructor, and from then on only
 * holds references to them. The buttons that act on the level capture the ControllerLink and read
 * its Controller when clicked, so the dialogs can be built before the controller exists; a click
 * while it is null does nothing. The Build methods return a layer and also fill the properties for
 * the texts, buttons and notices that change during play. Order matters in one place: the reward
 * panel needs the finished success dialog. Object names matter too, because animation clips find
 * their targets by path from the layer.
 */
using System.Globalization;
using Kerbside.Content.Cars;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;
using Kerbside.Game.Services;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;
using static Kerbside.Content.GamePlay.GamePlayWidgets;

namespace Kerbside.Content.GamePlay;

/// <summary>
/// The level's dialogs on one canvas above the driving screen: pause, failure, the revive offer,
/// success, the car reward and the loading panel. Each is a dimmed full-screen layer holding a
/// card, inactive until the controller shows it; every button calls a controller operation.
/// </summary>
internal sealed class GamePlayDialogs
{
    public const string CanvasName = "DialogCanvas";
    public const int SortOrder = 10;

    /// <summary>
    /// The width of a full row in canvas units. Where two buttons share a row they are 176 wide and
    /// set at -92 and 92, so they span -180 to -4 and 4 to 180: the same 360 with a gap of 8.
    /// Change those numbers together with this one.
    /// </summary>
    private const float WideButton = 360f;

    /// <summary>The success and failure cards stand left of the middle, the car in the win view right of it.</summary>
    private const float EndCardX = -270f;
    /// <summary>
    /// The base height that rows vary from: the main action adds 6 (72), lesser ones take off 6 or
    /// 8 (60 or 58). The offsets of the rows are literals, so a change here does not move the rows
    /// below.
    /// </summary>
    private const float ButtonHeight = 66f;

    /// <summary>What the pause dialog tells the player, one line drawn each time it opens.</summary>
    public static IReadOnlyList<string> PauseHints { get; } =
    [
        "Every touch of a wall, cone, barrier or parked car costs a life: take tight spots slowly.",
        "Press C to change the camera: seen from above, the bay's lines are easy to follow.",
        "The level is won the moment the middle of the car reaches the middle of the marked bay.",
        "Space pulls the handbrake: a sure way to stop short of a wall.",
        "From level 3 the gear lever has reverse: E moves it towards R, Q back towards D.",
    ];

    /// <summary>
    /// The cost is only printed on the revive button. The click calls spendCoinsToRevive without
    /// passing it, so the caller must give the same figure that the controller charges.
    /// </summary>
    public GamePlayDialogs(ControllerLink link, int reviveCost)
    {
        var canvas = Canvas.Create(CanvasName, SortOrder);
        canvas.Modal = true;
        Root = canvas;
        Pause = BuildPause(canvas, link);
        Failure = BuildFailure(canvas, link);
        Revival = BuildRevival(canvas, link, reviveCost);
        Success = BuildSuccess(canvas, link);
        // Must follow BuildSuccess: it takes the success layer as an argument and also reads
        // SuccessCard, which that method sets as a side effect.
        Reward = BuildReward(canvas, link, Success);
        Loading = BuildLoading(canvas);
    }

    public Canvas Root { get; }

    public GameObject Pause { get; }

    public GameObject Failure { get; }

    public GameObject Revival { get; }

    public GameObject Success { get; }

    public GameObject Reward { get; }

    public LoadingScript Loading { get; }

    /// <summary>
    /// This and the properties below are assigned inside the Build methods, not returned by them.
    /// The null! holds only while the constructor runs; code added to a Build method must not read
    /// one that a later method fills.
    /// </summary>
    public Text FailedLevelText { get; private set; } = null!;

    public GameObject SkipLevelButton { get; private set; } = null!;

    public GameObject NotEnoughCoins { get; private set; } = null!;

    public GameObject NoVideo { get; private set; } = null!;

    public Text SuccessLevelText { get; private set; } = null!;

    public Text EarnedCoinsText { get; private set; } = null!;

    public GameObject CoinsDoubleButton { get; private set; } = null!;

    public GameObject CoinsDoubled { get; private set; } = null!;

    public GameObject SuccessLady { get; private set; } = null!;

    public GameObject SuccessCard { get; private set; } = null!;

    /// <summary>
    /// Static because the pause dialog has no part that must be reached later: the layer is all it
    /// hands out.
    /// </summary>
    private static GameObject BuildPause(Canvas canvas, ControllerLink link)
    {
        var layer = Overlay(canvas, "PauseDialog");
        var card = Card(layer, "Paused", 600f, 550f, GamePlayStyle.Gold);
        var hint = Label(card, "Hint", string.Empty, 22f, GamePlayStyle.Muted);
        hint.Wrap = true;
        hint.RectTransform.SpanWidth(112f, 64f, 48f, 48f);
        // The label starts empty and is given to PauseText along with a copy of PauseHints, so a
        // hint added to that list needs no change here.
        var texts = card.GameObject.AddComponent<PauseText>();
        texts.message = hint;
        texts.messages = [.. PauseHints];

        // Offsets run down from the card's top. The rows cover 196 to 268, 286 to 352, 370 to 430
        // and 450 to 510, which leaves 40 free at the foot of the 550 card.
        Button(card, "ResumeButton", "Resume", GamePlayStyle.Go, () => link.Controller?.resume(), PanelGlyph.ArrowRight, 30f)
            .RectTransform.Place(AnchorPreset.Top, 0f, 196f, WideButton, ButtonHeight + 6f);
        Button(card, "ReplayButton", "Replay", GamePlayStyle.Calm, () => link.Controller?.replay())
            .RectTransform.Place(AnchorPreset.Top, 0f, 286f, WideButton, ButtonHeight);
        Button(card, "LevelSelectionButton", "Levels", GamePlayStyle.Calm, () => link.Controller?.selectLevel(), fontSize: 26f)
            .RectTransform.Place(AnchorPreset.Top, -92f, 370f, 176f, ButtonHeight - 6f);
        Button(card, "ModeSelectionButton", "Modes", GamePlayStyle.Calm, () => link.Controller?.mainMenu(), fontSize: 26f)
            .RectTransform.Place(AnchorPreset.Top, 92f, 370f, 176f, ButtonHeight - 6f);

        // The driving settings over the pause card, applied to this level as they change; resuming closes them.
        Frontend.MenuDialog? desktop = null;
        // The lambda captures the variable desktop, not its present value. It is still null here
        // and is assigned on the next line, so a later click finds the built panel. Passing
        // desktop itself at this point would pass null.
        var settings = Frontend.DrivingSettingsPanel.Build(layer, () => desktop?.Show());
        desktop = Frontend.DesktopSettingsPanel.Build(layer);
        Button(card, "SettingsButton", "Settings", GamePlayStyle.Calm, settings.Show, fontSize: 26f)
            .RectTransform.Place(AnchorPreset.Top, 0f, 450f, WideButton, ButtonHeight - 6f);
        return layer.GameObject;
    }

    private GameObject BuildFailure(Canvas canvas, ControllerLink link)
    {
        var layer = Overlay(canvas, "FailureDialog", GamePlayStyle.EndBackdrop);
        // Sits on the layer so that showing and hiding the dialog runs its OnEnable and OnDisable.
        // If the win camera is off when the dialog opens, it is turned on in place of the driving
        // camera, and the two are swapped back when the dialog closes, as a revive needs.
        layer.GameObject.AddComponent<CarInView>().Link = link;
        var card = Card(layer, "Level failed", 600f, 500f, GamePlayStyle.Danger, EndCardX);
        Label(card, "LevelCaption", "LEVEL", 22f, GamePlayStyle.Muted, bold: true).RectTransform.SpanWidth(112f, 28f);
        FailedLevelText = Label(card, "currentLevelTextFailed", "1", 72f, GamePlayStyle.Ink, bold: true);
        FailedLevelText.RectTransform.SpanWidth(138f, 80f);

        Button(card, "ReplayButton", "Try again", GamePlayStyle.Go, () => link.Controller?.replay(), PanelGlyph.ArrowRight, 30f)
            .RectTransform.Place(AnchorPreset.Top, 0f, 240f, WideButton, ButtonHeight + 6f);
        Button(card, "MenuButton", "Menu", GamePlayStyle.Calm, () => link.Controller?.mainMenu(), fontSize: 26f)
            .RectTransform.Place(AnchorPreset.Top, 0f, 328f, WideButton, ButtonHeight - 6f);

        // The skip offer takes the place of a hint when a video is ready.
        var hint = Label(card, "Hint", "Every touch costs a life: take the corners slowly.", 21f, GamePlayStyle.Muted);
        hint.Wrap = true;
        hint.RectTransform.SpanWidth(410f, 60f, 60f, 60f);
        SkipLevelButton = Button(card, "SkipLevelButton", "Skip level  (video)", GamePlayStyle.Video, () => link.Controller?.showRewardedVideo_Skip(), PanelGlyph.Boost, 26f).GameObject;
        // Covers 408 to 468, nearly the same band as the hint at 410 to 470, so the two must be
        // moved together.
        SkipLevelButton.GetComponent<RectTransform>()!.Place(AnchorPreset.Top, 0f, 408f, WideButton, ButtonHeight - 6f);
        SkipLevelButton.SetActive(false);
        return layer.GameObject;
    }

    private GameObject BuildRevival(Canvas canvas, ControllerLink link, int reviveCost)
    {
        var layer = Overlay(canvas, "RevivalPanel");
        var card = Card(layer, "Second chance?", 620f, 560f, GamePlayStyle.Gold);

        // Raised like the success card, so the bottom banner that stays up under it clears it.
        card.RectTransform.Place(AnchorPreset.Center, 0f, -14f, 620f, 560f);

        // The countdown: the seconds left in a gold ring, and a bar under it that runs out with the offer.
        var dial = card.AddImage("Countdown", new Color(1f, 1f, 1f, 0.08f), 62f);
        dial.RaycastTarget = false;
        dial.RectTransform.Place(AnchorPreset.Top, 0f, 112f, 124f, 124f);
        var ring = dial.AddImage("Ring", GamePlayStyle.Gold, 62f);
        ring.RaycastTarget = false;
        ring.OutlineThickness = 7f;
        ring.RectTransform.Stretch();
        var number = Label(dial, "CountDownText", "7", 60f, GamePlayStyle.Ink, bold: true);
        number.RectTransform.Stretch();
        var track = card.AddImage("TimeTrack", new Color(1f, 1f, 1f, 0.12f), 4f);
        track.RaycastTarget = false;
        track.RectTransform.Place(AnchorPreset.Top, 0f, 248f, 240f, 8f);
        var left = track.AddImage("TimeLeft", GamePlayStyle.Gold, 4f);
        left.RaycastTarget = false;
        left.FillMethod = FillMethod.Horizontal;
        left.RectTransform.Stretch();
        var script = layer.GameObject.AddComponent<RevivalScript>();
        script.countDownText = number;
        var animator = layer.GameObject.AddComponent<Animator>();
        // One clip drives both the number and the bar, so they keep in step. The empty path means
        // the layer's own RevivalScript; the other path breaks if the card, track or bar is
        // renamed. The start of 7.99 is a literal: changing RevivalOfferSeconds alters the pace of
        // the count, not the number it starts from.
        var clip = new AnimationClip("Countdown", GameController.RevivalOfferSeconds);
        clip.Curve<RevivalScript>(string.Empty, RevivalScript.TimeProperty).Key(0f, 7.99f).Key(GameController.RevivalOfferSeconds, 0f);
        clip.Curve<Image>("Card/TimeTrack/TimeLeft", "fillAmount").Key(0f, 1f).Key(GameController.RevivalOfferSeconds, 0f);
        animator.AddState("Countdown", clip);

        var cost = reviveCost.ToString(CultureInfo.InvariantCulture);
        var coins = Button(card, "ReviveCoinsButton", "Revive   " + cost, GamePlayStyle.Gold, () => link.Controller?.spendCoinsToRevive(), fontSize: 30f);
        coins.RectTransform.Place(AnchorPreset.Top, 0f, 278f, WideButton, ButtonHeight + 6f);
        // Gold needs dark lettering, so the button's own label is recoloured. It is looked up by
        // type, inactive objects included, and the ! relies on Button always making a Text beneath
        // itself.
        coins.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Color = new Color(0.16f, 0.11f, 0.02f);
        Coin(coins, "Coin", 36f).RectTransform.Place(AnchorPreset.Left, 18f, 0f, 36f, 36f);
        Button(card, "ReviveVideoButton", "Watch a video", GamePlayStyle.Video, () => link.Controller?.showRewardedVideo(), PanelGlyph.Boost, 28f)
            .RectTransform.Place(AnchorPreset.Top, 0f, 364f, WideButton, ButtonHeight);

        Button(card, "DeclineReviveButton", "No thanks", GamePlayStyle.Calm, () => link.Controller?.DeclineRevive(), fontSize: 26f)
            .RectTransform.Place(AnchorPreset.Bottom, 0f, -24f, 220f, ButtonHeight - 8f);

        NotEnoughCoins = Notice(card, "notEnoughcoins", "Not enough coins", 440f);
        NoVideo = Notice(card, "notVideoAvailable", "No video available right now", 474f);
        return layer.GameObject;
    }

    private GameObject BuildSuccess(Canvas canvas, ControllerLink link)
    {
        var layer = Overlay(canvas, "SuccessDialog", GamePlayStyle.EndBackdrop);
        // If the win camera is already on when this dialog opens, CarInView returns without
        // marking a switch, so closing the dialog leaves the cameras as they are.
        layer.GameObject.AddComponent<CarInView>().Link = link;
        var card = Card(layer, "Level complete", 640f, 560f, GamePlayStyle.Go, EndCardX);

        // The tallest card: raised 12 px so that the bottom banner, which stays up under it, clears it.
        card.RectTransform.Place(AnchorPreset.Center, EndCardX, -12f, 640f, 560f);
        SuccessCard = card.GameObject;
        Label(card, "LevelCaption", "LEVEL", 22f, GamePlayStyle.Muted, bold: true).RectTransform.SpanWidth(112f, 28f);
        SuccessLevelText = Label(card, "currentLevelTextSuccess", "1", 72f, GamePlayStyle.Ink, bold: true);
        SuccessLevelText.RectTransform.SpanWidth(138f, 80f);

        var earned = Pill(card, "EarnedCoins", AnchorPreset.Top, 0f, 232f, 440f, 60f);
        Coin(earned, "Coin", 38f).RectTransform.Place(AnchorPreset.Left, 14f, 0f, 38f, 38f);
        EarnedCoinsText = Label(earned, "earnedCoinsText", "+" + GameController.LevelCoins.ToString(CultureInfo.InvariantCulture) + " coins", 28f, GamePlayStyle.Gold, bold: true);
        // The left inset of 60 keeps the text clear of the coin, which ends at 14 + 38 = 52.
        EarnedCoinsText.RectTransform.Stretch(60f, 0f, 16f, 0f);
        var doubled = card.AddImage("coinsDoubled", GamePlayStyle.Gold, 16f);
        doubled.RaycastTarget = false;
        // Reaches from 212 to 288 right of the card's middle. The pill ends at 220, so the badge
        // overhangs its upper right corner and still stays within the card's half width of 320.
        doubled.RectTransform.Place(AnchorPreset.Top, 250f, 218f, 76f, 36f);
        Label(doubled, "Text", "x2", 26f, new Color(0.16f, 0.11f, 0.02f), bold: true).RectTransform.Stretch();
        CoinsDoubled = doubled.GameObject;
        CoinsDoubled.SetActive(false);

        var next = Button(card, "NextButton", "Next level", GamePlayStyle.Go, () => link.Controller?.next(), PanelGlyph.ArrowRight, 30f);
        next.RectTransform.Place(AnchorPreset.Top, 0f, 318f, WideButton, ButtonHeight + 6f);
        var hint = Label(card, "Hint", "Coins buy new cars in the garage.", 21f, GamePlayStyle.Muted);
        hint.RectTransform.SpanWidth(410f, 50f, 60f, 60f);
        CoinsDoubleButton = Button(card, "CoinsDoubleButton", "Double coins  (video)", GamePlayStyle.Video, () => link.Controller?.showRewardedVideo_Coins(), PanelGlyph.Boost, 26f).GameObject;
        // Covers 404 to 464, so once shown it lies over the whole hint line at 410 to 460.
        CoinsDoubleButton.GetComponent<RectTransform>()!.Place(AnchorPreset.Top, 0f, 404f, WideButton, ButtonHeight - 6f);
        CoinsDoubleButton.SetActive(false);
        Button(card, "ReplayButton", "Replay", GamePlayStyle.Calm, () => link.Controller?.replay(), fontSize: 26f)
            .RectTransform.Place(AnchorPreset.Bottom, -92f, -24f, 176f, ButtonHeight - 8f);
        Button(card, "MenuButton", "Menu", GamePlayStyle.Calm, () => link.Controller?.mainMenu(), fontSize: 26f)
            .RectTransform.Place(AnchorPreset.Bottom, 92f, -24f, 176f, ButtonHeight - 8f);

        // The first levels' hint: a hand that nudges at the next button.
        var hand = next.RectTransform.CreateChild("Hand").Place(AnchorPreset.Right, 70f, 10f, 56f, 56f);
        hand.GameObject.AddComponent<PanelIcon>().Glyph = PanelGlyph.Hand;
        // Invisible until the HandAnim state sets alpha to 1. The hand is a child of the next
        // button, so it moves with it and its clip path runs through NextButton.
        hand.Alpha = 0f;
        var animator = layer.GameObject.AddComponent<Animator>();
        // The resting state has no clip, so the hand stays hidden until the HandAnim trigger is
        // set. No transition back is added here.
        animator.AddState("Idle", null);
        var nudge = new AnimationClip("HandAnim", 0.8f, loop: true);
        nudge.Curve("Card/NextButton/Hand", "alpha").Key(0f, 1f);
        // Starts and ends at 70, the x the hand was placed at, so neither the start nor the loop
        // makes it jump; halfway, at 0.4 seconds, it is 18 units nearer the button.
        nudge.Curve("Card/NextButton/Hand", "x").Key(0f, 70f).Key(0.4f, 52f).Key(0.8f, 70f).Smooth();
        animator.AddState("HandAnim", nudge);
        animator.AddTransition("Idle", "HandAnim").OnTrigger("HandAnim");

        SuccessLady = card.AddElement("successLady").GameObject;
        return layer.GameObject;
    }

    private GameObject BuildReward(Canvas canvas, ControllerLink link, GameObject success)
    {
        var layer = Overlay(canvas, "RewardPanel");
        var card = Card(layer, "New car!", 640f, 500f, GamePlayStyle.Gold);

        // The reward comes a second before the taller success dialog and stays over it until claimed.
        var cover = layer.GameObject.AddComponent<CoversDialog>();
        // Card and dimming are covered separately, and the success layer itself is left alone, so
        // it can be activated under the reward and its own components still run.
        cover.Card = SuccessCard;
        cover.Backdrop = success.GetComponent<Image>();
        var handler = layer.GameObject.AddComponent<RewardHandler>();
        // Reward cars run from car6 to the end of the catalogue, so a car added at the end gets a
        // slot by itself. The enum's number is used as a catalogue index and must stay in step
        // with it.
        var rewards = CarCatalog.Count - (int)RewardCar.car6;
        handler.Cars = new GameObject?[rewards];
        handler.rewardText = new GameObject?[rewards];
        handler.rewardImages = new GameObject?[rewards];
        var stage = card.AddElement("Stage").Place(AnchorPreset.Top, 0f, 112f, 420f, 190f);
        // The three arrays share the index n: slot 0 is car6, whose objects are named with n + 6,
        // so slot 2 holds Car8, RewardText8 and RewardMark8. All start hidden.
        for (var n = 0; n < rewards; n++)
        {
            var figures = CarCatalog.Figures((int)RewardCar.car6 + n);
            var picture = CarPicture(stage, "Car" + (n + 6).ToString(CultureInfo.InvariantCulture), figures.BodyColor);
            picture.SetActive(false);
            handler.Cars[n] = picture;
            var text = Label(card, "RewardText" + (n + 6).ToString(CultureInfo.InvariantCulture), "The " + figures.Name + " is yours", 30f, GamePlayStyle.Ink, bold: true);
            text.RectTransform.SpanWidth(312f, 40f, 24f, 24f);
            text.GameObject.SetActive(false);
            handler.rewardText[n] = text.GameObject;
            var dot = card.AddImage("RewardMark" + (n + 6).ToString(CultureInfo.InvariantCulture), GamePlayStyle.Gold, 7f);
            dot.RaycastTarget = false;
            // Centres the row of dots for any count. With five, n = 0 gives (0 - 2) * 26 = -52, n
            // = 2 gives 0 and n = 4 gives 52; with four they fall at -39, -13, 13 and 39. Dividing
            // by 2f keeps the half step that integer division would drop.
            dot.RectTransform.Place(AnchorPreset.Top, (n - ((rewards - 1) / 2f)) * 26f, 362f, 14f, 14f);
            dot.GameObject.SetActive(false);
            handler.rewardImages[n] = dot.GameObject;
        }

        // The handler already exists here, so its method is passed directly instead of going
        // through the link as controller calls do.
        Button(card, "ClaimButton", "Claim", GamePlayStyle.Go, handler.claimReward, PanelGlyph.ArrowRight, 30f)
            .RectTransform.Place(AnchorPreset.Bottom, 0f, -30f, WideButton, ButtonHeight + 6f);
        // The Reward property exposes only the layer, so the handler is published through the
        // link.
        link.Reward = handler;
        return layer.GameObject;
    }

    /// <summary>
    /// Made without Overlay or a card: the image is fully opaque and hides the level behind it. It
    /// therefore has to stretch and deactivate itself here. The script is returned, not the layer,
    /// with its bar already bound and empty.
    /// </summary>
    private static LoadingScript BuildLoading(Canvas canvas)
    {
        var layer = canvas.AddImage("LoadingPanel", new Color(0.05f, 0.06f, 0.09f, 1f));
        layer.RectTransform.Stretch();
        Label(layer, "Text", "Loading...", 40f, GamePlayStyle.Ink, bold: true).RectTransform.Place(AnchorPreset.Center, 0f, -40f, 600f, 60f);
        var track = layer.AddImage("Track", new Color(1f, 1f, 1f, 0.15f), 10f);
        track.RectTransform.Place(AnchorPreset.Center, 0f, 30f, 520f, 20f);
        var bar = track.AddImage("Bar", GamePlayStyle.Gold, 10f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RectTransform.Stretch();
        var loading = layer.GameObject.AddComponent<LoadingScript>();
        loading.loadingBar = bar;
        layer.GameObject.SetActive(false);
        return loading;
    }

    /// <summary>
    /// Makes a warning line y units below the card's top and returns it hidden. The text is fixed,
    /// so the caller needs only the GameObject to show or hide it.
    /// </summary>
    private static GameObject Notice(IUiElement card, string name, string text, float y)
    {
        var notice = Label(card, name, text, 22f, GamePlayStyle.Warning, bold: true);
        notice.RectTransform.SpanWidth(y, 30f, 24f, 24f);
        notice.GameObject.SetActive(false);
        return notice.GameObject;
    }
}
