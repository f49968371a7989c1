using System.Globalization;
using System.Numerics;
using Kerbside.Content.Ads;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Course;
using Kerbside.Game.Play;

namespace Kerbside.Content.GamePlay;

/// <summary>
/// Fills in the HUD's precision aids every frame: the car's speed, how far its parking probe is
/// from the bay's target and, once it is coming into the bay, how straight it stands to it (both
/// from the level's <see cref="BayIndicator"/>, the trigger's own test), and, as a level starts, its name and what
/// to do, for <see cref="IntroSeconds"/> of real time (held back while a level notice shows;
/// gone at the first crash or when the level ends). Every label it shows is made once; a frame
/// allocates nothing.
/// </summary>
internal sealed class DrivingReadout : Behaviour
{
    /// <summary>Seconds of real time the level's name and goal stay up.</summary>
    public const float IntroSeconds = 6f;

    /// <summary>Below this many degrees the car counts as straight in the bay's line.</summary>
    public const float StraightDegrees = 3f;

    private const int FastestShown = 99;

    /// <summary>Canvas units the level's name keeps above a banner it has to make room for.</summary>
    private const float BannerGap = 8f;

    /// <summary>Gaps are shown to a tenth of a metre below this, in whole metres beyond, up to <see cref="FarthestShown"/>.</summary>
    private const int TenthsBelow = 10;

    private const int FarthestShown = 99;

    private static readonly string[] SpeedLabels = Labels(FastestShown + 1, n => n + " km/h");
    private static readonly string[] NearLabels = Labels(TenthsBelow * 10, n => "Bay " + (n / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m");
    private static readonly string[] FarLabels = Labels(FarthestShown + 1, n => "Bay " + n + " m");
    private static readonly string[] SkewLabels = Labels(91, n => n < StraightDegrees ? "straight" : n + "° off");

    private GameObject? _level;
    private BayIndicator? _bay;
    private float _introShown;
    private bool _introDone;
    private int _lives;
    private RectTransform? _introRect;
    private float _introRestY = float.NaN;

    public ControllerLink? Link { get; set; }

    public Text? SpeedText { get; set; }

    public Text? BayText { get; set; }

    public Text? SkewText { get; set; }

    /// <summary>The card with the level's name and goal; <see cref="IntroTitle"/> and <see cref="IntroGoal"/> are on it.</summary>
    public GameObject? Intro { get; set; }

    public Text? IntroTitle { get; set; }

    public Text? IntroGoal { get; set; }

    /// <summary>The notice of a passed-over level, which shows first: the name waits until it has gone.</summary>
    public GameObject? LevelNotice { get; set; }

    public Color Ink { get; set; } = Color.White;

    public Color ParkedInk { get; set; } = BayIndicator.ParkedGreen;

    /// <summary>The label for a gap of <paramref name="metres"/> (never negative), as the HUD shows it.</summary>
    public static string GapLabel(float metres)
    {
        if (metres < TenthsBelow - 0.05f)
        {
            return NearLabels[Math.Clamp((int)MathF.Round(metres * 10f), 0, NearLabels.Length - 1)];
        }

        return FarLabels[Math.Clamp((int)MathF.Round(metres), TenthsBelow, FarthestShown)];
    }

    /// <summary>The label for a car standing <paramref name="degrees"/> (0..90) off the bay's line.</summary>
    public static string SkewLabel(float degrees) => SkewLabels[Math.Clamp((int)MathF.Round(degrees), 0, SkewLabels.Length - 1)];

    protected override void LateUpdate()
    {
        var controller = Link?.Controller;
        if (controller is not { IsDestroyed: false })
        {
            return;
        }

        var level = controller.currentLevel >= 0 && controller.currentLevel < controller.levels.Length ? controller.levels[controller.currentLevel] : null;
        if (level != _level)
        {
            StartLevel(level, controller.availableLives);
        }

        if (SpeedText is { } speed)
        {
            var kmh = controller.playerCarController is { IsDestroyed: false } car ? car.Speed : 0f;
            speed.Value = SpeedLabels[Math.Clamp((int)MathF.Round(kmh), 0, FastestShown)];
        }

        ShowBay();
        ShowIntro(controller);
    }

    private static string[] Labels(int count, Func<int, string> label)
    {
        var labels = new string[count];
        for (var i = 0; i < count; i++)
        {
            labels[i] = label(i);
        }

        return labels;
    }

    private void StartLevel(GameObject? level, int lives)
    {
        _level = level;
        _bay = level?.GetComponentInChildren<BayIndicator>(includeInactive: true);
        _lives = lives;
        _introShown = 0f;
        var brief = level?.GetComponent<LevelBrief>();
        _introDone = brief is null;
        if (brief is not null)
        {
            SetText(IntroTitle, brief.Title);
            SetText(IntroGoal, brief.Goal);
        }

        Intro?.SetActive(false);
    }

    private void ShowBay()
    {
        var fit = _bay is { IsDestroyed: false } bay ? bay.Fit : BayFit.None;
        var measured = !float.IsPositiveInfinity(fit.Gap);
        SetShown(BayText, measured);
        // How straight the car stands matters once it is coming into the bay, not on the way there.
        var near = measured && _bay!.Nearness > 0f;
        SetShown(SkewText, near && !fit.Inside);
        if (!measured)
        {
            return;
        }

        if (BayText is { } gap)
        {
            gap.Value = fit.Inside ? "In the bay" : GapLabel(fit.Gap);
            gap.Color = Color.Lerp(Ink, ParkedInk, _bay!.Nearness);
        }

        if (SkewText is { } skew)
        {
            skew.Value = SkewLabel(fit.Skew);
            skew.Color = fit.Skew < StraightDegrees ? ParkedInk : Ink;
        }
    }

    private void ShowIntro(GameController controller)
    {
        if (Intro is null || _introDone)
        {
            return;
        }

        // The first crash or the end of the level takes the place; a level notice has it first.
        if (controller.isGameOver || controller.availableLives < _lives || _introShown >= IntroSeconds)
        {
            _introDone = true;
            Intro.SetActive(false);
            return;
        }

        var waiting = LevelNotice is { ActiveInHierarchy: true };
        if (Intro.ActiveSelf == waiting)
        {
            Intro.SetActive(!waiting);
        }

        if (!waiting)
        {
            KeepIntroClearOfBanners();
            _introShown += Time.UnscaledDeltaTime;
        }
    }

    /// <summary>
    /// The bottom banner goes where the name shows (banners keep clear of the driving controls,
    /// not of this card): the card stands above it while both are up, and back in its place after.
    /// </summary>
    private void KeepIntroClearOfBanners()
    {
        _introRect ??= Intro!.GetComponent<RectTransform>();
        if (_introRect is not { } rt)
        {
            return;
        }

        if (float.IsNaN(_introRestY))
        {
            _introRestY = rt.AnchoredPosition.Y;
        }

        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, _introRestY);
        if (GameHost.Current.GetSystem<HouseAdOverlay>() is not { } ads)
        {
            return;
        }

        var card = rt.WindowRect;
        var top = ads.TopOfBannersOver(card);
        if (top < card.Bottom && card.Height > 0f)
        {
            var pixelsPerUnit = card.Height / MathF.Max(rt.Size.Y, 1f);
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, _introRestY - ((card.Bottom - top) / pixelsPerUnit) - BannerGap);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private static void SetShown(Text? text, bool shown)
    {
        if (text is not null && text.GameObject.ActiveSelf != shown)
        {
            text.GameObject.SetActive(shown);
        }
    }
}
