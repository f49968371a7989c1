using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Kerbside.Content.GamePlay;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;
using Kerbside.Services.Ads;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Content.Ads;

/// <summary>
/// Draws the house ads over everything, on a canvas of its own kept across scene loads: the
/// full-screen interstitial (its close button after the ad's delay), the rewarded video (a
/// countdown that earns the reward at its end; closing it before earns nothing), and the
/// banners at their positions, which move aside rather than cover a driving control.
/// </summary>
/// <remarks>
/// The ads service calls <see cref="IAdSurface"/> from any thread: the calls are queued and
/// acted on at the start of the next frame. While a full-screen ad is up the game is held
/// (time scale 0, as a phone's game is while an ad covers it) and takes no pointer; the time
/// scale the game last asked for comes back when it closes. A frame with nothing new
/// allocates nothing.
/// </remarks>
public sealed class HouseAdOverlay : IAdSurface, IEngineSystem
{
    public const string CanvasName = "AdOverlay";

    /// <summary>Above the save notice (20) and the level's dialogs (10).</summary>
    public const int SortOrder = 30;

    /// <summary>Canvas units per unit of ad size: a 320 × 50 banner is 512 × 80 on the 1280 × 720 canvas.</summary>
    public const float UnitsPerAdUnit = 1.6f;

    /// <summary>Banners stand this far in from the screen's edges.</summary>
    public const float EdgeMargin = 8f;

    private static readonly string[] Numbers = Enumerable.Range(0, 121).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] RewardIn = Numbers.Select(n => "Reward in " + n + " s").ToArray();

    private readonly GameHost _host;
    private readonly ConcurrentQueue<(int Verb, FullScreenPresentation? Ad, BannerPresentation? Banner)> _queue = new();
    private readonly Dictionary<BannerPresentation, RectTransform> _banners = [];
    private Canvas? _canvas;
    private FullScreen? _shown;
    private float _heldScale = 1f;
    private string? _sceneSeen;
    private float _replaceAt = -1f;

    public HouseAdOverlay(GameHost host) => _host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenPresentation? Showing => _shown?.Ad;

    /// <summary>The banners on screen now, with their place in window pixels.</summary>
    public IEnumerable<(BannerPresentation Banner, RectangleF WindowRect)> VisibleBanners =>
        _banners.Where(b => b.Value.GameObject.ActiveInHierarchy).Select(b => (b.Key, b.Value.WindowRect));

    /// <summary>
    /// The top edge, in window pixels, of the highest banner on screen that meets
    /// <paramref name="windowRect"/>, or +∞ when none does. Allocates nothing.
    /// </summary>
    public float TopOfBannersOver(RectangleF windowRect)
    {
        var top = float.PositiveInfinity;
        foreach (var (_, rt) in _banners)
        {
            if (rt.GameObject.ActiveInHierarchy && rt.WindowRect is var r && r.IntersectsWith(windowRect))
            {
                top = MathF.Min(top, r.Top);
            }
        }

        return top;
    }

    public void Present(FullScreenPresentation ad) => _queue.Enqueue((0, ad, null));

    public void ShowBanner(BannerPresentation banner) => _queue.Enqueue((1, null, banner));

    public void HideBanner(BannerPresentation banner) => _queue.Enqueue((2, null, banner));

    public void BeforeUpdate()
    {
        Drain();
        var scene = SceneManager.GetActiveScene().Name;
        if (!ReferenceEquals(scene, _sceneSeen))
        {
            // A new screen brings its own controls: the banners find their places again, and once
            // more after its controls have slid in.
            _sceneSeen = scene;
            PlaceBanners();
            _replaceAt = Time.UnscaledTime + 1f;
        }
        else if (_replaceAt >= 0f && Time.UnscaledTime >= _replaceAt)
        {
            _replaceAt = -1f;
            PlaceBanners();
        }

        _shown?.Tick(Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// What was asked for during the frame goes up at its end, before it is drawn; then the game
    /// is held while a full-screen ad is up, whatever it set meanwhile (kept for when the ad goes).
    /// </summary>
    public void EndOfFrame()
    {
        Drain();
        if (_shown is not null && Time.TimeScale != 0f)
        {
            _heldScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
    }

    /// <summary>Acts on the service's calls queued since the last look.</summary>
    private void Drain()
    {
        while (_queue.TryDequeue(out var command))
        {
            switch (command.Verb)
            {
                case 0:
                    Open(command.Ad!);
                    break;
                case 1:
                    PutUp(command.Banner!);
                    break;
                default:
                    TakeDown(command.Banner!);
                    break;
            }
        }
    }

    /// <summary>Closes the full-screen ad as its close button does (for scripts and tests that cannot wait for a click).</summary>
    public void CloseFullScreen() => _shown?.Close();

    private Canvas Canvas
    {
        get
        {
            if (_canvas is null || _canvas.IsDestroyed)
            {
                _canvas = Canvas.Create(CanvasName, SortOrder, CanvasNavigation.None);
                _canvas.Modal = true;
                GameObject.DontDestroyOnLoad(_canvas.GameObject);
            }

            return _canvas;
        }
    }

    private void Open(FullScreenPresentation ad)
    {
        if (_shown is not null)
        {
            // One full-screen ad at a time: a second one that comes while the first is up closes at once, unseen and unearned.
            ad.Close();
            return;
        }

        _heldScale = Time.TimeScale;
        Time.TimeScale = 0f;
        _shown = new FullScreen(this, ad, HouseAdCreatives.For(ad.Creative));
    }

    private void Closed()
    {
        _shown = null;
        Time.TimeScale = _heldScale;
    }

    private void PutUp(BannerPresentation banner)
    {
        if (banner.IsDestroyed)
        {
            TakeDown(banner);
            return;
        }

        if (!_banners.TryGetValue(banner, out var rt))
        {
            rt = BuildBanner(banner);
            _banners[banner] = rt;

            // A banner loaded while a full-screen ad shows goes under its page, as on a phone.
            _shown?.BringToFront();
        }

        rt.GameObject.SetActive(true);
        Place(banner, rt, KeepClear());
    }

    private void TakeDown(BannerPresentation banner)
    {
        if (!_banners.TryGetValue(banner, out var rt))
        {
            return;
        }

        if (banner.IsDestroyed)
        {
            _banners.Remove(banner);
            GameObject.Destroy(rt.GameObject);
        }
        else
        {
            rt.GameObject.SetActive(false);
        }
    }

    private void PlaceBanners()
    {
        if (_banners.Count == 0)
        {
            return;
        }

        var clear = KeepClear();
        foreach (var (banner, rt) in _banners)
        {
            if (rt.GameObject.ActiveSelf || rt.GameObject.GetComponent<BannerSpot>() is { Benched: true })
            {
                Place(banner, rt, clear);
            }
        }
    }

    /// <summary>The driving controls' touch areas and the menu screens' buttons, in window pixels.</summary>
    private static List<RectangleF> KeepClear()
    {
        var areas = new List<RectangleF>();
        foreach (var screen in GameObject.FindObjectsOfType<Frontend.MenuScreen>())
        {
            // A menu's buttons stay pressable: its back button sits where the top-left banner would.
            foreach (var selectable in screen.Canvas.GameObject.GetComponentsInChildren<Selectable>())
            {
                if (selectable.GameObject.ActiveInHierarchy)
                {
                    areas.Add(selectable.RectTransform.WindowRect);
                }
            }
        }

        foreach (var panel in GameObject.FindObjectsOfType<VehicleControlPanel>())
        {
            foreach (var graphic in panel.GameObject.GetComponentsInChildren<Graphic>())
            {
                if (graphic.RaycastTarget && graphic.GameObject.ActiveInHierarchy)
                {
                    areas.Add(graphic.RectTransform.WindowRect);
                }
            }
        }

        return areas;
    }

    /// <summary>At the asked-for position when that covers no control, else the first other position that does not; with none free it waits off screen.</summary>
    private static void Place(BannerPresentation banner, RectTransform rt, List<RectangleF> clear)
    {
        var spot = rt.GameObject.GetComponent<BannerSpot>()!;
        var size = new Vector2(banner.Size.Width, banner.Size.Height) * UnitsPerAdUnit;
        Span<AdPosition> order = [banner.Position, AdPosition.Bottom, AdPosition.Top, AdPosition.TopLeft, AdPosition.TopRight, AdPosition.BottomLeft, AdPosition.BottomRight];
        foreach (var position in order)
        {
            Anchor(rt, position, size);
            var window = rt.WindowRect;
            var free = true;
            foreach (var area in clear)
            {
                if (area.IntersectsWith(window))
                {
                    free = false;
                    break;
                }
            }

            if (free)
            {
                spot.Placed = position;
                spot.Benched = false;
                rt.GameObject.SetActive(true);
                return;
            }
        }

        spot.Benched = true;
        rt.GameObject.SetActive(false);
    }

    private static void Anchor(RectTransform rt, AdPosition position, Vector2 size)
    {
        var (preset, x, y) = position switch
        {
            AdPosition.Top => (AnchorPreset.Top, 0f, EdgeMargin),
            AdPosition.Bottom => (AnchorPreset.Bottom, 0f, -EdgeMargin),
            AdPosition.TopLeft => (AnchorPreset.TopLeft, EdgeMargin, EdgeMargin),
            AdPosition.TopRight => (AnchorPreset.TopRight, -EdgeMargin, EdgeMargin),
            AdPosition.BottomLeft => (AnchorPreset.BottomLeft, EdgeMargin, -EdgeMargin),
            AdPosition.BottomRight => (AnchorPreset.BottomRight, -EdgeMargin, -EdgeMargin),
            _ => (AnchorPreset.Center, 0f, 0f),
        };
        rt.Place(preset, x, y, size.X, size.Y);
    }

    private RectTransform BuildBanner(BannerPresentation banner)
    {
        var creative = HouseAdCreatives.For(banner.Creative);
        var tall = banner.Size.Height * 2 > banner.Size.Width;
        var card = Canvas.AddImage(tall ? "RectBanner" : "Banner", new Color(0.97f, 0.97f, 0.95f, 1f), 14f);
        card.RaycastTarget = false;
        card.GameObject.AddComponent<BannerSpot>();
        // A still picture of many layered shapes: drawn once into a texture, then shown as one quad a frame.
        card.GameObject.AddComponent<UiCache>();
        var edge = card.AddImage("Edge", creative.Accent, 14f);
        edge.OutlineThickness = 3f;
        edge.RaycastTarget = false;
        edge.RectTransform.Stretch();
        var ink = new Color(0.1f, 0.12f, 0.16f);
        var muted = new Color(0.36f, 0.4f, 0.46f);
        if (tall)
        {
            var stage = card.AddImage("Stage", creative.Paint.WithAlpha(0.18f), 10f);
            stage.RaycastTarget = false;
            stage.RectTransform.Place(AnchorPreset.Top, 0f, 12f, 360f, 150f);
            var car = GamePlayWidgets.CarPicture(stage, "Car", creative.Paint).GetComponent<RectTransform>()!;
            car.Place(AnchorPreset.Center, 0f, 6f, 420f, 190f);
            car.Scale = 0.62f;
            GamePlayWidgets.Label(card, "Title", creative.Title, 30f, ink, bold: true).RectTransform.SpanWidth(170f, 40f, 16f, 16f);
            var line = GamePlayWidgets.Label(card, "Line", creative.Line, 19f, muted);
            line.Wrap = true;
            line.RectTransform.SpanWidth(210f, 52f, 20f, 20f);
            Cta(card, creative).RectTransform.Place(AnchorPreset.Bottom, 0f, -14f, 200f, 40f);
        }
        else
        {
            var stage = card.AddImage("Stage", creative.Paint.WithAlpha(0.18f), 10f);
            stage.RaycastTarget = false;
            stage.RectTransform.Place(AnchorPreset.Left, 8f, 0f, 120f, 64f);
            var car = GamePlayWidgets.CarPicture(stage, "Car", creative.Paint).GetComponent<RectTransform>()!;
            car.Place(AnchorPreset.Center, 0f, 4f, 420f, 190f);
            car.Scale = 0.26f;
            var title = GamePlayWidgets.Label(card, "Title", creative.Title, 24f, ink, TextAlign.MiddleLeft, bold: true);
            title.ShrinkToFit = true;
            title.RectTransform.SpanWidth(10f, 30f, 142f, 128f);
            var line = GamePlayWidgets.Label(card, "Line", creative.Line, 16f, muted, TextAlign.MiddleLeft);
            line.ShrinkToFit = true;
            line.RectTransform.SpanWidth(42f, 26f, 142f, 128f);
            Cta(card, creative).RectTransform.Place(AnchorPreset.Right, -14f, 0f, 104f, 40f);
        }

        AdMark(card, light: true).RectTransform.Place(AnchorPreset.TopRight, -4f, 4f, 28f, 16f);
        return card.RectTransform;
    }

    private static Image Cta(IUiElement parent, HouseAdCreative creative)
    {
        var cta = parent.AddImage("Action", GamePlayStyle.Go, 20f);
        cta.RaycastTarget = false;
        GamePlayWidgets.Label(cta, "Text", creative.Action, 20f, Color.White, bold: true).RectTransform.Stretch(8f, 0f, 8f, 0f);
        return cta;
    }

    /// <summary>The small "AD" tag every house ad carries.</summary>
    private static Image AdMark(IUiElement parent, bool light)
    {
        var mark = parent.AddImage("AdMark", light ? new Color(0.98f, 0.8f, 0.22f) : new Color(1f, 1f, 1f, 0.16f), 4f);
        mark.RaycastTarget = false;
        GamePlayWidgets.Label(mark, "Text", "AD", 12f, light ? new Color(0.16f, 0.11f, 0.02f) : GamePlayStyle.Ink, bold: true).RectTransform.Stretch();
        return mark;
    }

    /// <summary>Remembers where a banner went, and that it waits off screen for a free place.</summary>
    private sealed class BannerSpot : Behaviour
    {
        public AdPosition Placed { get; set; }

        public bool Benched { get; set; }
    }

    /// <summary>One full-screen ad on the canvas, from its opening to its close.</summary>
    private sealed class FullScreen
    {
        private readonly HouseAdOverlay _overlay;
        private readonly GameObject _root;
        private readonly GameObject _close;
        private readonly GameObject _action;
        private readonly Text _closeText;
        private readonly GameObject? _wait;
        private readonly Text? _waitText;
        private readonly Image? _progress;
        private readonly Text? _rewardText;
        private readonly GameObject? _countdown;
        private readonly RectTransform? _car;
        private readonly GameObject? _earnedBadge;
        private readonly float _delay;
        private readonly float _duration;
        private float _elapsed;
        private int _shownNumber = -1;
        private bool _earned;

        public FullScreen(HouseAdOverlay overlay, FullScreenPresentation ad, HouseAdCreative creative)
        {
            _overlay = overlay;
            Ad = ad;
            var rewarded = ad.Kind == FullScreenKind.Rewarded;
            _delay = rewarded ? 0f : (float)ad.CloseDelay.TotalSeconds;
            _duration = (float)ad.Duration.TotalSeconds;
            var canvas = overlay.Canvas;

            // The whole screen takes the pointer, so nothing of the game underneath can be pressed.
            var page = canvas.AddImage(rewarded ? "RewardedAd" : "InterstitialAd", new Color(0.04f, 0.05f, 0.08f, 1f));
            page.RectTransform.Stretch();
            _root = page.GameObject;
            // The stage: the car on a road with its bay, clipped to the left of the page.
            var stage = page.AddImage("Stage", creative.Paint.WithAlpha(0.13f), 28f);
            stage.RaycastTarget = false;
            stage.RectTransform.SetAnchors(0f, 0f, 0.56f, 1f);
            stage.RectTransform.OffsetMin = new Vector2(24f, 72f);
            stage.RectTransform.OffsetMax = new Vector2(-12f, -24f);
            stage.GameObject.AddComponent<RectMask>();
            var road = stage.AddImage("Road", new Color(0.17f, 0.18f, 0.21f), 0f);
            road.RaycastTarget = false;
            road.RectTransform.SetAnchors(0f, 0.5f, 1f, 0.5f);
            road.RectTransform.OffsetMin = new Vector2(0f, -110f);
            road.RectTransform.OffsetMax = new Vector2(0f, 140f);
            for (var i = 0; i < 6; i++)
            {
                var dash = road.AddImage("Dash", new Color(1f, 1f, 1f, 0.5f), 2f);
                dash.RaycastTarget = false;
                dash.RectTransform.Place(AnchorPreset.BottomLeft, 20f + (i * 130f), -18f, 70f, 8f);
            }

            var bay = stage.AddImage("Bay", GamePlayStyle.Gold, 6f);
            bay.RaycastTarget = false;
            bay.OutlineThickness = 6f;
            bay.RectTransform.Place(AnchorPreset.Center, 0f, 0f, 480f, 200f);
            var car = GamePlayWidgets.CarPicture(stage, "Car", creative.Paint).GetComponent<RectTransform>()!;
            car.Place(AnchorPreset.Center, 0f, -22f, 420f, 190f);
            if (rewarded)
            {
                _car = car;
            }

            var text = page.AddElement("Copy");
            text.SetAnchors(0.56f, 0f, 1f, 1f);
            text.OffsetMin = new Vector2(24f, 0f);
            text.OffsetMax = new Vector2(-56f, 0f);
            GamePlayWidgets.Label(text, "Kicker", creative.Kicker, 20f, creative.Accent, TextAlign.MiddleLeft, bold: true).RectTransform.Place(AnchorPreset.Left, 0f, -150f, 560f, 30f);
            var title = GamePlayWidgets.Label(text, "Title", creative.Title, 60f, GamePlayStyle.Ink, TextAlign.MiddleLeft, bold: true);
            title.ShrinkToFit = true;
            title.RectTransform.Place(AnchorPreset.Left, 0f, -88f, 560f, 76f);
            var line = GamePlayWidgets.Label(text, "Line", creative.Line, 26f, GamePlayStyle.Muted, TextAlign.MiddleLeft);
            line.Wrap = true;
            line.RectTransform.Place(AnchorPreset.Left, 0f, 0f, 520f, 90f);
            var cta = GamePlayWidgets.Button(text, "AdActionButton", creative.Action, GamePlayStyle.Go, () => Close(), PanelGlyph.ArrowRight, 30f);
            cta.RectTransform.Place(AnchorPreset.Left, 0f, 110f, 300f, 72f);

            // It closes the ad, so it comes only when closing costs nothing: after the close delay, or with the reward.
            _action = cta.GameObject;
            _action.SetActive(!rewarded && _delay <= 0f);
            AdMark(page, light: false).RectTransform.Place(AnchorPreset.TopLeft, 24f, 24f, 44f, 24f);
            GamePlayWidgets.Label(page, "Sponsor", "Kerbside", 18f, GamePlayStyle.Muted, TextAlign.MiddleLeft, bold: true).RectTransform.Place(AnchorPreset.TopLeft, 78f, 24f, 200f, 24f);

            var close = GamePlayWidgets.Button(page, "AdCloseButton", rewarded ? "Skip" : "Close", GamePlayStyle.Calm, () => Close(), fontSize: 24f);
            close.RectTransform.Place(AnchorPreset.TopRight, -24f, 22f, rewarded ? 200f : 150f, 56f);
            _close = close.GameObject;
            _closeText = close.GameObject.GetComponentInChildren<Text>()!;
            if (rewarded)
            {
                _closeText.Value = "Skip (no reward)";
                var badge = GamePlayWidgets.Pill(page, "RewardCountdown", AnchorPreset.TopRight, -240f, 22f, 250f, 56f);
                badge.Color = GamePlayStyle.Calm.WithAlpha(0.6f);
                _countdown = badge.GameObject;
                _rewardText = GamePlayWidgets.Label(badge, "Text", string.Empty, 24f, GamePlayStyle.Gold, bold: true);
                _rewardText.RectTransform.Stretch();
                var earned = page.AddImage("RewardEarned", GamePlayStyle.Gold, 28f);
                earned.RaycastTarget = false;
                earned.RectTransform.Place(AnchorPreset.TopRight, -240f, 22f, 250f, 56f);
                GamePlayWidgets.Label(earned, "Text", "Reward earned!", 24f, new Color(0.16f, 0.11f, 0.02f), bold: true).RectTransform.Stretch();
                earned.GameObject.SetActive(false);
                _earnedBadge = earned.GameObject;
                var track = page.AddImage("Track", new Color(1f, 1f, 1f, 0.12f), 0f);
                track.RaycastTarget = false;
                track.RectTransform.SetAnchors(0f, 1f, 1f, 1f);
                track.RectTransform.OffsetMin = new Vector2(0f, -8f);
                track.RectTransform.OffsetMax = Vector2.Zero;
                _progress = track.AddImage("Progress", GamePlayStyle.Gold, 0f);
                _progress.RaycastTarget = false;
                _progress.FillMethod = FillMethod.Horizontal;
                _progress.FillAmount = 0f;
                _progress.RectTransform.Stretch();
            }
            else
            {
                var wait = GamePlayWidgets.Pill(page, "AdCloseWait", AnchorPreset.TopRight, -24f, 22f, 56f, 56f);
                wait.Color = GamePlayStyle.Calm;
                _waitText = GamePlayWidgets.Label(wait, "Text", string.Empty, 26f, GamePlayStyle.Ink, bold: true);
                _waitText.RectTransform.Stretch();
                _wait = wait.GameObject;
                _close.SetActive(_delay <= 0f);
                _wait.SetActive(_delay > 0f);
            }

            Tick(0f);
        }

        public FullScreenPresentation Ad { get; }

        public void BringToFront() => _root.Transform.SetAsLastSibling();

        public void Tick(float dt)
        {
            _elapsed += dt;
            if (_car is not null)
            {
                // The video: the car rolls in from the left and eases into its bay by 70 % of the run.
                var t = Math.Clamp(_elapsed / (0.7f * _duration), 0f, 1f);
                var ease = 1f - ((1f - t) * (1f - t) * (1f - t));
                _car.AnchoredPosition = new Vector2(-760f * (1f - ease), _car.AnchoredPosition.Y);
            }

            if (_progress is not null)
            {
                _progress.FillAmount = Math.Clamp(_elapsed / _duration, 0f, 1f);
                if (!_earned && _elapsed >= _duration)
                {
                    _earned = true;
                    _countdown!.SetActive(false);
                    _earnedBadge!.SetActive(true);
                    _closeText.Value = "Close";
                    _action.SetActive(true);
                    Ad.Earn();
                }

                Show(_rewardText!, RewardIn, _duration - _elapsed);
                return;
            }

            if (_wait is { ActiveSelf: true } && _elapsed >= _delay)
            {
                _wait.SetActive(false);
                _close.SetActive(true);
                _action.SetActive(true);
            }

            Show(_waitText!, Numbers, _delay - _elapsed);
        }

        public void Close()
        {
            GameObject.Destroy(_root);
            _overlay.Closed();
            Ad.Close();
        }

        /// <summary>The seconds left, written only when the whole number changes.</summary>
        private void Show(Text label, string[] texts, float left)
        {
            var whole = Math.Clamp((int)MathF.Ceiling(left), 0, texts.Length - 1);
            if (whole == _shownNumber)
            {
                return;
            }

            _shownNumber = whole;
            label.Value = texts[whole];
        }
    }
}
