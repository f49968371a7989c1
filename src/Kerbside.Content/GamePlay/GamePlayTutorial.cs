using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.Course;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.GamePlay;

/// <summary>
/// The first- and third-level tutorial of the gameplay scene: its own canvas over the HUD and the
/// driving controls (under the dialogs) with the dimming "TutorialPanel", a pulsing hand at each
/// control it teaches and a coach's bubble per step. Each bubble names the key and the gamepad
/// button bound to its action (<see cref="BindingHint"/>). The <see cref="TutorialScript"/> on
/// the controller's object runs it; this only builds what it shows.
/// </summary>
internal static class GamePlayTutorial
{
    public const string CanvasName = "TutorialCanvas";
    public const int SortOrder = 7;
    public const string PanelName = "TutorialPanel";

    private const float BubbleWidth = 540f;

    /// <summary>The tutorial's pieces, filled into <paramref name="tutorial"/>.</summary>
    public static void Build(TutorialScript tutorial, GameObject cameraPresetButton, VehicleControlPanel panel)
    {
        var canvas = Canvas.Create(CanvasName, SortOrder, CanvasNavigation.None);
        var backdrop = canvas.AddImage(PanelName, new Color(0.01f, 0.02f, 0.04f, 0.58f));
        backdrop.RectTransform.Stretch();

        // The camera-preset button hangs at the top right (24 in, 100 down, 64 square).
        tutorial.handCamera = Hand(backdrop, "HandCamera", AnchorPreset.TopRight, -100f, 104f, PanelGlyph.ArrowRight);
        tutorial.cameraLady = Bubble(
            backdrop,
            "CameraLady",
            AnchorPreset.TopRight,
            -176f,
            70f,
            "Pick your view",
            "Tap the camera button for a new view.",
            "Keyboard {key:CameraPreset}   |   Gamepad {pad:CameraPreset}");

        // The accelerator stands in the bottom-right corner in the left-hand layout (28 in, 104 x 168).
        tutorial.handAccelerator = Hand(backdrop, "HandAccelerator", AnchorPreset.BottomRight, -48f, -212f, PanelGlyph.ChevronDown);
        tutorial.acceleratorLady = Bubble(
            backdrop,
            "AcceleratorLady",
            AnchorPreset.BottomRight,
            -128f,
            -290f,
            "Off you go",
            "Hold the accelerator to drive on.",
            "Keyboard {key:Throttle}   |   Gamepad {pad:Throttle}");

        // The lever stands at the right edge, above the pedals.
        tutorial.handReverse = Hand(backdrop, "HandReverse", AnchorPreset.Right, -136f, -20f, PanelGlyph.ArrowRight);
        tutorial.reverseLady = Bubble(
            backdrop,
            "ReverseLady",
            AnchorPreset.Right,
            -212f,
            -20f,
            "Reverse gear",
            "Slide the lever down to R to back up.",
            "Keyboard {key:GearTowardReverse} down, {key:GearTowardDrive} up   |   Gamepad {pad:GearTowardReverse} down, {pad:GearTowardDrive} up");
        tutorial.reverseCamLady = Bubble(
            backdrop,
            "ReverseCamLady",
            AnchorPreset.Left,
            112f,
            -20f,
            "On to R",
            "At R the view behind shows up top.",
            "Then accelerate: Keyboard {key:Throttle}   |   Gamepad {pad:Throttle}");
        tutorial.reverseCamLady.AddComponent<disableafterNew>().timetodisable = 6f;

        var success = GamePlayWidgets.Pill(backdrop, "SuccessLady", AnchorPreset.Top, 0f, 204f, 420f, 110f);
        success.Color = GamePlayStyle.Card;
        Edge(success, GamePlayStyle.Gold, 55f);
        tutorial.successText = GamePlayWidgets.Label(success, "TutorialSuccessText", "Great!", 64f, GamePlayStyle.Gold, bold: true);
        tutorial.successText.RectTransform.Stretch();
        tutorial.successLady = success.GameObject;

        foreach (var figure in (ReadOnlySpan<GameObject?>)[tutorial.handCamera, tutorial.cameraLady, tutorial.handAccelerator, tutorial.acceleratorLady, tutorial.handReverse, tutorial.reverseLady, tutorial.reverseCamLady, tutorial.successLady])
        {
            figure?.SetActive(false);
        }

        backdrop.GameObject.SetActive(false);
        tutorial.TutorialPanel = backdrop.GameObject;
        tutorial.camBtn = cameraPresetButton;
        tutorial.gearBtn = panel.GearButton;
        tutorial.accelerator = panel.Accelerator?.GameObject;
    }

    /// <summary>The crash warning service on "WarningHandler" with its marker: an amber diamond with a "!" on a short post, glowing so it reads at any light.</summary>
    public static WarningHandler WarningMarkers()
    {
        var go = new GameObject(IWarningMarker.ObjectName);
        var handler = go.AddComponent<WarningHandler>();
        var marker = new GameObject("WarningMarker", go.Transform);
        var amber = new Material("Warning amber", new Color(0.98f, 0.62f, 0.1f), Shaders.Unlit);
        var ink = new Material("Warning ink", new Color(0.08f, 0.08f, 0.1f), Shaders.Unlit);
        var sign = new GameObject("Sign", marker.Transform);
        sign.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, 45f);
        sign.AddComponent(new MeshRenderer(Meshes.Shapes.Box(0.62f, 0.62f, 0.06f), amber) { CastShadows = false });
        Part(marker, "Bar", ink, new System.Numerics.Vector3(0f, 0.08f, 0.04f), new System.Numerics.Vector3(0.1f, 0.36f, 0.02f));
        Part(marker, "Dot", ink, new System.Numerics.Vector3(0f, -0.2f, 0.04f), new System.Numerics.Vector3(0.1f, 0.1f, 0.02f));
        Part(marker, "Back bar", ink, new System.Numerics.Vector3(0f, 0.08f, -0.04f), new System.Numerics.Vector3(0.1f, 0.36f, 0.02f));
        Part(marker, "Back dot", ink, new System.Numerics.Vector3(0f, -0.2f, -0.04f), new System.Numerics.Vector3(0.1f, 0.1f, 0.02f));
        marker.SetActive(false);
        handler.warning = marker;
        return handler;
    }

    private static void Part(GameObject parent, string name, Material material, System.Numerics.Vector3 at, System.Numerics.Vector3 size)
    {
        var part = new GameObject(name, parent.Transform);
        part.Transform.LocalPosition = at;
        part.AddComponent(new MeshRenderer(Meshes.Shapes.Box(size), material) { CastShadows = false });
    }

    /// <summary>A pointing hand: a bright disc with an arrow at the control, pulsing toward it.</summary>
    private static GameObject Hand(Image parent, string name, AnchorPreset anchor, float x, float y, PanelGlyph glyph)
    {
        var holder = parent.AddElement(name).Place(anchor, x, y, 64f, 64f);
        var disc = holder.AddImage("Disc", GamePlayStyle.Gold, 32f);
        disc.RaycastTarget = false;
        disc.RectTransform.Stretch();
        var ring = disc.AddImage("Ring", Color.White.WithAlpha(0.9f), 32f);
        ring.OutlineThickness = 4f;
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch(3f);
        var icon = disc.RectTransform.CreateChild("Pointer").Place(AnchorPreset.Center, 0f, 0f, 36f, 36f).GameObject.AddComponent<PanelIcon>();
        icon.Glyph = glyph;
        icon.RaycastTarget = false;

        var animator = holder.GameObject.AddComponent<Animator>();
        var pulse = new AnimationClip("Pulse", 0.9f) { Loop = true };
        pulse.Curve(string.Empty, "scale").Key(0f, 1f).Key(0.45f, 1.18f).Key(0.9f, 1f);
        animator.AddState("Pulse", pulse);
        return holder.GameObject;
    }

    /// <summary>The coach's bubble: a badge, a title, one line of advice and the bound controls under it.</summary>
    private static GameObject Bubble(Image parent, string name, AnchorPreset anchor, float x, float y, string title, string body, string hint)
    {
        var card = parent.AddImage(name, GamePlayStyle.Card, 22f);
        card.RaycastTarget = false;
        card.RectTransform.Place(anchor, x, y, BubbleWidth, 132f);
        Edge(card, GamePlayStyle.Sky, 22f);
        var badge = card.AddImage("Coach", GamePlayStyle.Sky, 26f);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(AnchorPreset.TopLeft, 16f, 16f, 52f, 52f);
        GamePlayWidgets.Label(badge, "Mark", "i", 34f, Color.White, bold: true).RectTransform.Stretch();
        GamePlayWidgets.Label(card, "Title", title, 28f, GamePlayStyle.Gold, TextAlign.MiddleLeft, bold: true).RectTransform.SpanWidth(14f, 34f, 82f, 14f);
        GamePlayWidgets.Label(card, "Body", body, 21f, GamePlayStyle.Ink, TextAlign.MiddleLeft).RectTransform.SpanWidth(50f, 28f, 82f, 14f);
        var keys = GamePlayWidgets.Label(card, "Keys", hint, 17f, GamePlayStyle.Muted, TextAlign.MiddleLeft);
        keys.RectTransform.SpanWidth(90f, 28f, 18f, 14f);
        keys.GameObject.AddComponent<BindingHint>().Template = hint;
        return card.GameObject;
    }

    private static void Edge(Image card, Color color, float radius)
    {
        var edge = card.AddImage("Edge", color.WithAlpha(0.8f), radius);
        edge.OutlineThickness = 2f;
        edge.RaycastTarget = false;
        edge.RectTransform.Stretch();
    }
}
