using Kerbside.Engine;
using Kerbside.Engine.Input;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;

namespace Kerbside.Content.Frontend;

/// <summary>
/// One menu screen: a canvas over the whole window with the backdrop, a title bar (back button
/// on the left, the title in the middle, <see cref="HeaderRight"/> for a coin count or a sound
/// switch) and <see cref="Content"/> below it for the screen's own controls. Keys and the gamepad
/// navigate it at once (no driving happens behind a menu). Escape and the gamepad's B are the
/// back key: they close the top-most open dialog, else an open dropdown, else run <see cref="Back"/>.
/// <code>
/// var screen = MenuScreen.Create("Mode selection", back: () => SceneFlow.Immediate(SceneNames.CarSelection));
/// screen.Content.AddMenuButton("ClassicButton", "Classic", play, MenuIconKind.Play, MenuButtonStyle.Primary)
///       .RectTransform.Place(AnchorPreset.Center, 0, 0, 320, 72);
/// </code>
/// </summary>
public sealed class MenuScreen : Behaviour
{
    private readonly List<MenuDialog> _dialogs = [];
    private readonly List<GameObject> _overlays = [];
    private bool _dropdownWasOpen;
    private Dropdown[] _dropdowns = [];

    public Canvas Canvas { get; private set; } = null!;

    public Text Title { get; private set; } = null!;

    /// <summary>The back button in the title bar (null for a screen with no way back); a screen whose back key does something else may put its own here.</summary>
    public Button? BackButton { get; set; }

    /// <summary>The screen's main camera (a plain backdrop colour unless the screen shows a scene).</summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>The title bar across the top.</summary>
    public RectTransform Header { get; private set; } = null!;

    /// <summary>The right end of the title bar, 420 units wide, for the screen's own header items.</summary>
    public RectTransform HeaderRight { get; private set; } = null!;

    /// <summary>The area below the title bar, inside the margins.</summary>
    public RectTransform Content { get; private set; } = null!;

    /// <summary>What the back key and the back button do when no dialog is open; null does nothing.</summary>
    public Action? Back { get; set; }

    /// <summary>The loading panel made by <see cref="AddLoadingPanel"/>, if any.</summary>
    public LoadingScript? Loading { get; private set; }

    /// <summary>Builds a screen in the scene being built. With <paramref name="backLabel"/> null there is no back button (the back key still runs <paramref name="back"/>).</summary>
    public static MenuScreen Create(string title, Action? back, string? backLabel = "Back", string canvasName = "MenuCanvas")
    {
        var canvas = Canvas.Create(canvasName, 0, CanvasNavigation.Always);
        MenuTheme.Apply(UiSystem.Install(GameHost.Current));
        canvas.RectTransform.CreateChild("Backdrop").GameObject.AddComponent<MenuBackdrop>();

        var header = canvas.AddImage("Header", MenuTheme.Header);
        header.RectTransform.SpanWidth(0f, MenuTheme.HeaderHeight);
        var heading = header.AddHeading("Title", title, MenuTheme.TitleSize, TextAlign.MiddleCenter);
        heading.RectTransform.Stretch(440f, 0f, 440f, 0f);
        var right = header.AddElement("HeaderRight");
        right.SetAnchors(1f, 0f, 1f, 1f);
        right.Pivot = new System.Numerics.Vector2(1f, 0.5f);
        right.SizeDelta = new System.Numerics.Vector2(420f, 0f);
        right.AnchoredPosition = new System.Numerics.Vector2(-MenuTheme.Margin, 0f);

        var content = canvas.AddElement("Content").Stretch(MenuTheme.Margin, MenuTheme.HeaderHeight + MenuTheme.Margin, MenuTheme.Margin, MenuTheme.Margin);

        var screen = canvas.GameObject.AddComponent<MenuScreen>();
        screen.Canvas = canvas;
        screen.Title = heading;
        screen.Header = header.RectTransform;
        screen.HeaderRight = right;
        screen.Content = content;
        screen.Back = back;
        if (backLabel is not null)
        {
            var button = header.AddMenuButton("BackButton", backLabel, screen.GoBack, MenuIconKind.Back, MenuButtonStyle.Quiet);
            button.RectTransform.Place(AnchorPreset.Left, MenuTheme.Margin - 12f, 0f, 180f, 56f);
            screen.BackButton = button;
        }

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = MenuTheme.Backdrop;
        screen.Camera = camera;
        return screen;
    }

    /// <summary>A dialog over this screen, closed by the back key while it is open (see <see cref="MenuKit.AddDialog"/>).</summary>
    public MenuDialog AddDialog(string name, string title, string message, float width = 620f, float height = 340f)
    {
        var dialog = Canvas.AddDialog(name, title, message, width, height);
        _dialogs.Add(dialog);
        return dialog;
    }

    /// <summary>Makes a dialog built elsewhere (a settings panel) one of this screen's: the back key closes it while it is open.</summary>
    public MenuDialog Adopt(MenuDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        _dialogs.Add(dialog);
        return dialog;
    }

    /// <summary>
    /// The screen's loading panel ("Loading", hidden until a load shows it): a modal layer with a
    /// caption and a bar that <see cref="LoadingScript"/> fills over <paramref name="maxTime"/> seconds.
    /// </summary>
    public LoadingScript AddLoadingPanel(float maxTime = 2f)
    {
        var bar = Overlay("Loading");
        var loading = bar.Transform.Parent!.GameObject.AddComponent<LoadingScript>();
        loading.loadingBar = bar.Fill;
        loading.MaxTime = maxTime;
        Loading = loading;
        return loading;
    }

    /// <summary>
    /// A panel like the loading panel ("Progress", hidden until shown) whose bar only moves when
    /// set: the progress of a background load. Show it with <c>bar.Transform.Parent.GameObject.SetActive(true)</c>.
    /// </summary>
    public LoadingBar AddProgressPanel() => Overlay("Progress");

    private LoadingBar Overlay(string name)
    {
        var rt = Canvas.AddElement(name);
        var layer = rt.GameObject.AddComponent<Canvas>();
        layer.OverrideSorting = true;

        // Over the screen's dialogs (16), under the save notice (20) and the ads (30).
        layer.SortOrder = 18;
        layer.Modal = true;
        rt.CreateChild("Backdrop").GameObject.AddComponent<MenuBackdrop>();
        rt.AddHeading("Caption", "Loading…", MenuTheme.HeadingSize, TextAlign.MiddleCenter).RectTransform.Place(AnchorPreset.Center, 0f, -48f, 600f, 48f);
        var bar = rt.AddLoadingBar("Bar");
        bar.RectTransform.Place(AnchorPreset.Center, 0f, 24f, 560f, 26f);
        rt.GameObject.SetActive(false);
        _overlays.Add(rt.GameObject);
        return bar;
    }

    /// <summary>The back key's action: closes the top-most open dialog, else runs <see cref="Back"/>.</summary>
    public void GoBack()
    {
        for (var i = _dialogs.Count - 1; i >= 0; i--)
        {
            if (_dialogs[i].IsShown)
            {
                _dialogs[i].Cancel();
                return;
            }
        }

        for (var i = 0; i < _overlays.Count; i++)
        {
            if (_overlays[i].ActiveSelf)
            {
                // A load under way is not undone by backing out.
                return;
            }
        }

        Back?.Invoke();
    }

    protected override void Start()
    {
        // The screen's dropdowns, gathered once: an open one takes the back key for itself.
        _dropdowns = Canvas.GameObject.GetComponentsInChildren<Dropdown>(true);
    }

    protected override void Update()
    {
        var pressed = Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.RightFaceRight);
        if (pressed)
        {
            // Gathered again on the key only (a screen may add a dropdown after it started).
            _dropdowns = Canvas.GameObject.GetComponentsInChildren<Dropdown>(true);
        }

        var open = false;
        for (var i = 0; i < _dropdowns.Length; i++)
        {
            if (_dropdowns[i] is { IsDestroyed: false, IsExpanded: true } dropdown)
            {
                open = true;
                if (pressed)
                {
                    dropdown.Hide();
                }
            }
        }

        // Open last frame and closed now: the UI closed it on this key (while navigating).
        if (pressed && !open && !_dropdownWasOpen)
        {
            GoBack();
        }

        _dropdownWasOpen = open;
    }
}
