using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.Course;
using Kerbside.Game.Play;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.GamePlay;

/// <summary>
/// The driving screen round the control panel: level title, coins, crash flash, the floating
/// damage text, the camera-preset button and the camera-height strip, plus the win-camera
/// headline and notices. The panel's own pause button and lives pill sit in the top-left
/// corner; this fills in around them.
/// </summary>
internal sealed class GamePlayHud
{
    public const string CanvasName = "GamePlayHud";
    /// <summary>
    /// Below the dialogs' order of 10, so an open dialog covers the HUD.
    /// </summary>
    public const int SortOrder = 6;

    /// <summary>
    /// Top and Row describe the strip along the upper edge, from 24 to 88, that the panel's pause
    /// button also occupies. Items below it are placed from Top + Row and move with it, but the
    /// headline and notices use fixed heights.
    /// </summary>
    private const float Top = 24f;
    private const float Row = 64f;

    public GamePlayHud(ControllerLink link, VehicleControlPanel panel)
    {
        var canvas = Canvas.Create(CanvasName, SortOrder, CanvasNavigation.None);
        Root = canvas;

        var level = GamePlayWidgets.Pill(canvas, "LevelPill", AnchorPreset.Top, 0f, Top, 230f, Row);
        LevelText = GamePlayWidgets.Label(level, "LevelText", "Level 1", 32f, GamePlayStyle.Ink, bold: true);
        LevelText.RectTransform.Stretch();

        // Right of the panel's pause button (24..88) and lives pill (100..216).
        var coins = GamePlayWidgets.Pill(canvas, "CoinsPill", AnchorPreset.TopLeft, 228f, Top, 178f, Row);
        GamePlayWidgets.Coin(coins, "CoinIcon", 40f).RectTransform.Place(AnchorPreset.Left, 12f, 0f, 40f, 40f);
        CoinsText = GamePlayWidgets.Label(coins, "CoinsText", "0", 30f, GamePlayStyle.Gold, TextAlign.MiddleLeft, bold: true);
        CoinsText.RectTransform.Stretch(62f, 0f, 12f, 0f);

        CrashIcon = BuildCrashIcon(canvas);
        DamageText = BuildDamageText(canvas);

        // What only makes sense while driving comes and goes with the driving controls.
        var driving = canvas.AddElement("DrivingHud").Stretch();
        var follow = canvas.GameObject.AddComponent<FollowDrivingControls>();
        follow.Panel = panel;
        follow.Group = driving.GameObject;

        // The camera-preset button hangs under the panel's camera (view) button in the top-right corner.
        var preset = driving.AddImage("CameraPresetButton", GamePlayStyle.HudButton, 18f);
        preset.RectTransform.Place(AnchorPreset.TopRight, -24f, Top + Row + 12f, Row, Row);
        var presetButton = preset.GameObject.AddComponent<Button>();
        presetButton.Colors = GamePlayStyle.HudTints;
        presetButton.Navigable = false;
        presetButton.Click += () => link.Cameras?.changeCamera();
        PresetButton = preset.GameObject;
        var presetKey = canvas.GameObject.AddComponent<BindingClick>();
        presetKey.Action = ControlAction.CameraPreset;
        presetKey.Button = presetButton;
        var eye = preset.RectTransform.CreateChild("Icon").Place(AnchorPreset.Top, 0f, 8f, 34f, 30f).GameObject.AddComponent<PanelIcon>();
        eye.Glyph = PanelGlyph.Camera;
        eye.RaycastTarget = false;
        CamNumText = GamePlayWidgets.Label(preset, "camNumText", "1", 20f, GamePlayStyle.Gold, bold: true);
        CamNumText.RectTransform.SpanWidth(38f, 22f);

        Scrollbar = BuildHeightStrip(driving);
        Height = Scrollbar.GetComponent<CameraControlScript>()!;

        SuccessText = GamePlayWidgets.Label(canvas, "SuccessText", "Great Job!", 76f, GamePlayStyle.Gold, bold: true);
        SuccessText.RectTransform.Place(AnchorPreset.Top, 0f, 110f, 900f, 100f);
        SuccessText.GameObject.SetActive(false);

        ModernModeUnlocked = Notice(canvas, "ModernModeUnlocked", "Modern mode unlocked!", GamePlayStyle.Sky);
        TrainingModeUnlocked = Notice(canvas, "TrainingModeUnlocked", "Training mode unlocked!", GamePlayStyle.Go);

        ReplayText = GamePlayWidgets.Label(canvas, "ReplayText", "REPLAY", 30f, GamePlayStyle.Danger, bold: true);
        ReplayText.RectTransform.Place(AnchorPreset.TopLeft, 40f, 100f, 200f, 40f);
        ReplayText.GameObject.SetActive(false);

        SkipReplayButton = GamePlayWidgets.Button(canvas, "SkipReplayButton", "Skip", GamePlayStyle.Calm, () => link.Controller?.skipReplay(), PanelGlyph.ArrowRight, 26f).GameObject;
        SkipReplayButton.GetComponent<RectTransform>()!.Place(AnchorPreset.BottomRight, -28f, -28f, 170f, 64f);
        SkipReplayButton.SetActive(false);

        TapToContinue = BuildTapToContinue(canvas, link);
        (LevelNotice, LevelNoticeText) = BuildLevelNotice(canvas);
    }

    public Canvas Root { get; }

    public Text LevelText { get; }

    public Text CoinsText { get; }

    public Animator CrashIcon { get; }

    public DamageTextHandler DamageText { get; }

    public Text CamNumText { get; }

    /// <summary>The camera-preset button (its key and gamepad button click it too).</summary>
    public GameObject PresetButton { get; }

    public GameObject Scrollbar { get; }

    public CameraControlScript Height { get; }

    public Text SuccessText { get; }

    public GameObject ModernModeUnlocked { get; }

    public GameObject TrainingModeUnlocked { get; }

    public Text ReplayText { get; }

    public GameObject SkipReplayButton { get; }

    public GameObject TapToContinue { get; }

    /// <summary>The notice that a level could not be loaded and was passed over.</summary>
    public GameObject LevelNotice { get; }

    public Text LevelNoticeText { get; }

    /// <summary>A red warning disc under the level title, invisible until a crash makes it pop and fade.</summary>
    private static Animator BuildCrashIcon(Canvas canvas)
    {
        var holder = canvas.AddElement("CrashIcon").Place(AnchorPreset.Top, 0f, Top + Row + 16f, 84f, 84f);
        // Alpha is set on the holder, which also carries the animator, so disc, ring and
        // exclamation mark fade and scale as one. The holder stays active while invisible, ready
        // for the trigger.
        holder.Alpha = 0f;
        var disc = holder.AddImage("Disc", GamePlayStyle.Danger, 42f);
        disc.RaycastTarget = false;
        disc.RectTransform.Stretch();
        var ring = disc.AddImage("Ring", new Color(1f, 1f, 1f, 0.9f), 42f);
        ring.OutlineThickness = 5f;
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch(4f);
        var bang = GamePlayWidgets.Label(disc, "Bang", "!", 58f, Color.White, bold: true);
        bang.RectTransform.Stretch();

        var animator = holder.GameObject.AddComponent<Animator>();
        animator.AddState("Idle", null);
        var clip = new AnimationClip("Crash", 0.9f);
        // Appears within 0.06 s, holds until 0.55 s and is gone at 0.9 s, the clip's length. It
        // ends at 0, the idle alpha, so returning to Idle causes no jump.
        clip.Curve(string.Empty, "alpha").Key(0f, 0f).Key(0.06f, 1f).Key(0.55f, 1f).Key(0.9f, 0f);
        // The pop: from 0.4 up to 1.25 at 0.12 s, then back to 1 at 0.24 s. The disc of 84 is
        // briefly 105 across.
        clip.Curve(string.Empty, "scale").Key(0f, 0.4f).Key(0.12f, 1.25f).Key(0.24f, 1f).Key(0.9f, 1f);
        animator.AddState("Crash", clip);
        animator.AddTransition("Idle", "Crash").OnTrigger("Crash");
        // Lets a second crash during the clip restart it. Without this transition, the trigger
        // would have nothing to act on until the state was Idle again.
        animator.AddTransition("Crash", "Crash").OnTrigger("Crash");
        animator.AddTransition("Crash", "Idle").AtExitTime();
        return animator;
    }

    /// <summary>The "-1 LIFE" template beside the lives pill; each crash floats a copy of it up and away.</summary>
    private static DamageTextHandler BuildDamageText(Canvas canvas)
    {
        // Stretched over the whole canvas, so the template's top-left position is measured from
        // the screen corner, like the pills'.
        var handler = canvas.AddElement("DamageTextHandler").Stretch();
        var template = GamePlayWidgets.Label(handler, "DamageText", "-1 LIFE", 34f, GamePlayStyle.Danger, bold: true);
        template.RectTransform.Place(AnchorPreset.TopLeft, 96f, Top + Row + 8f, 200f, 48f);
        // Added to the template before it is hidden, so each copy brings the floating behaviour
        // with it. The template itself stays inactive and only serves to be copied.
        template.GameObject.AddComponent<FloatingLabel>();
        template.GameObject.SetActive(false);
        var component = handler.GameObject.AddComponent<DamageTextHandler>();
        component.damageText = template.GameObject;
        return component;
    }

    /// <summary>The camera-height strip on the left edge: drag up to lower the camera, down to raise it.</summary>
    private static GameObject BuildHeightStrip(RectTransform parent)
    {
        var strip = parent.AddImage("scrollbar", GamePlayStyle.Pill, 32f);
        strip.RectTransform.Place(AnchorPreset.Left, 24f, -40f, 64f, 250f);
        var track = strip.AddImage("Track", new Color(1f, 1f, 1f, 0.18f), 3f);
        track.RaycastTarget = false;
        // Centred in a strip 250 high, the track runs from 60 to 190. The chevrons end at 38 and
        // begin again at 212, which leaves 22 free at both ends.
        track.RectTransform.Place(AnchorPreset.Center, 0f, 0f, 6f, 130f);
        var up = strip.RectTransform.CreateChild("Higher").Place(AnchorPreset.Top, 0f, 12f, 30f, 26f).GameObject.AddComponent<PanelIcon>();
        up.Glyph = PanelGlyph.ChevronUp;
        up.RaycastTarget = false;
        var down = strip.RectTransform.CreateChild("Lower").Place(AnchorPreset.Bottom, 0f, -12f, 30f, 26f).GameObject.AddComponent<PanelIcon>();
        down.Glyph = PanelGlyph.ChevronDown;
        down.RaycastTarget = false;
        var eye = strip.RectTransform.CreateChild("Icon").Place(AnchorPreset.Center, 0f, 0f, 30f, 26f).GameObject.AddComponent<PanelIcon>();
        eye.Glyph = PanelGlyph.Camera;
        eye.RaycastTarget = false;
        // The strip's own image is the only one here that still takes pointer input, since the
        // track and icons have it switched off; a drag that starts on an icon therefore reaches
        // this object.
        strip.GameObject.AddComponent<CameraControlScript>();
        return strip.GameObject;
    }

    /// <summary>
    /// Both unlock notices are built here, hidden and transparent to clicks, so a visible one does
    /// not block what lies beneath.
    /// </summary>
    private static GameObject Notice(Canvas canvas, string name, string text, Color color)
    {
        var notice = canvas.AddImage(name, color.WithAlpha(0.92f), 24f);
        notice.RaycastTarget = false;
        notice.RectTransform.Place(AnchorPreset.Top, 0f, 220f, 520f, 64f);
        GamePlayWidgets.Label(notice, "Text", text, 30f, Color.White, bold: true).RectTransform.Stretch();
        notice.GameObject.SetActive(false);
        return notice.GameObject;
    }

    /// <summary>
    /// A dark pill under the level title with an amber warning mark, inactive until the
    /// controller shows it; it hides itself after <see cref="GameController.LevelNoticeSeconds"/>
    /// of real time, paused or not, and never takes a click.
    /// </summary>
    private static (GameObject Notice, Text Text) BuildLevelNotice(Canvas canvas)
    {
        const float height = 60f;
        var notice = GamePlayWidgets.Pill(canvas, "LevelNotice", AnchorPreset.Top, 0f, Top + Row + 14f, 680f, height);
        GamePlayWidgets.Warning(notice, height / 2f, markSize: 36f, inset: 12f, edgeAlpha: 0.85f, GamePlayStyle.Ink);
        var text = GamePlayWidgets.Label(notice, "LevelNoticeText", string.Empty, 24f, GamePlayStyle.Ink, bold: true);
        text.RectTransform.Stretch(58f, 0f, 24f, 0f);
        notice.GameObject.AddComponent<disableafterNew>().timetodisable = GameController.LevelNoticeSeconds;
        notice.GameObject.SetActive(false);
        return (notice.GameObject, text);
    }

    /// <summary>A full-screen tap target with a prompt near the bottom; tapping starts driving.</summary>
    private static GameObject BuildTapToContinue(Canvas canvas, ControllerLink link)
    {
        // The image keeps its raycast target, unlike the HUD's decorative images, because it is
        // what catches a tap anywhere on the screen.
        var layer = canvas.AddImage("TapToContinue", new Color(0f, 0f, 0f, 0.25f));
        layer.RectTransform.Stretch();
        var button = layer.GameObject.AddComponent<Button>();
        button.Navigable = false;
        button.Click += () =>
        {
            // Hidden before play is called, so that if play were to show the layer again, this
            // line would not undo it. It also goes away when there is no controller yet, though
            // driving does not start then.
            layer.GameObject.SetActive(false);
            link.Controller?.play();
        };
        var prompt = GamePlayWidgets.Pill(layer, "Prompt", AnchorPreset.Bottom, 0f, -170f, 420f, 70f);
        GamePlayWidgets.Label(prompt, "Text", "Tap to continue", 34f, GamePlayStyle.Ink, bold: true).RectTransform.Stretch();
        layer.GameObject.SetActive(false);
        return layer.GameObject;
    }
}
