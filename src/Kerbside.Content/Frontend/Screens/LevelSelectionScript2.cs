using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.Services;
using Kerbside.Game.State;
using Kerbside.Services.Ads;

namespace Kerbside.Content.Frontend.Screens;

/// <summary>
/// The level selection screen's controller. Each mode's levels sit in its own horizontal list of
/// groups (children named "AD" are placeholders, skipped); a level button's child 0 is its
/// number, child 1 its highlight and its "Lock" child the lock mark. Levels past the open count
/// are dimmed and locked, the next level to play is green, and the list glides until that level
/// is in view; the first level chosen loads the mode's level play, every later choice is ignored.
/// With <see cref="GameManager.isSeperateLevels"/> false all modes' levels are numbered as one
/// list against "LEVELS_UNLOCKED" instead, and the list jumps to the last open level.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The scene binds the screen's parts and operations by these names.")]
public sealed class LevelSelectionScript2 : Behaviour
{
    /// <summary>A locked level's button fill: black at alpha 150/255.</summary>
    public static readonly Color LockedColor = new(0f, 0f, 0f, 0.5882353f);

    /// <summary>The next level to play: its number and highlight.</summary>
    public static readonly Color NextColor = new(0.24705882f, 0.8f, 0f, 1f);

    /// <summary>Canvas units from the list's left edge to the level the glide brings into view.</summary>
    public const float GlideInset = 450f;

    /// <summary>Canvas units the single-list jump leaves before the last open level.</summary>
    public const float JumpInset = 180f;

    /// <summary>
    /// A preview key of our own: 1 shows the single list of every mode's levels for the run, as a
    /// game made with <see cref="GameManager.isSeperateLevels"/> false would (screenshots, trials).
    /// </summary>
    public const string OneListKey = "Kerbside.OneLevelList";

    private static readonly string[] Numbers = MakeNumbers(GameCatalog.ClassicLevels + GameCatalog.ModernLevels + GameCatalog.TrainingLevels + GameCatalog.AiLevels);

    private Vector2 _lastGlide;
    private bool _glideStarted;

    /// <summary>The bar of the background load.</summary>
    public Image? loadingBar;

    /// <summary>Shown once a level is chosen.</summary>
    public GameObject? loadingPanel;

    /// <summary>Shown on the way back to mode selection.</summary>
    public GameObject? backLoadingPanel;

    /// <summary>One list per mode, by mode number, and its content.</summary>
    public ScrollRect?[] scrollRect = new ScrollRect?[GameCatalog.Modes];

    public RectTransform?[] contentPanel = new RectTransform?[GameCatalog.Modes];

    /// <summary>The level buttons, in order, built when the screen starts.</summary>
    public GameObject?[] levels = [];

    /// <summary>When false every level looks and acts open.</summary>
    public bool isLockLevels = true;

    public bool isSeperateLevels;

    /// <summary>Level buttons over every list.</summary>
    public int totalLevels;

    public int selctedLevelGlobal;

    /// <summary>Set by the first level chosen; every later choice is ignored.</summary>
    public bool temp;

    /// <summary>The screen's title, which names the mode.</summary>
    public Text? modeTitle;

    /// <summary>"N of M open" in the header.</summary>
    public Text? openCount;

    /// <summary>The legend's key for the green next level, and its text for dimmed ones: the single list has no green and its dimmed levels still play.</summary>
    public GameObject? nextLegend;

    public Text? lockedLegend;

    /// <summary>The legend's other keys, moved into the next level's place when that key is hidden.</summary>
    public RectTransform? legendKeys;

    /// <summary>
    /// Where the glide is heading, in the list content's anchored position, and whether it runs.
    /// Shared by every level screen of this game (kept per host, so parallel test games do not
    /// share it), and not reset when the screen starts: only a drag ends a glide.
    /// </summary>
    public static Vector3 finalPos
    {
        get => Glide.FinalPos;
        set => Glide.FinalPos = value;
    }

    public static bool isMoveScroll
    {
        get => Glide.IsMoveScroll;
        set => Glide.IsMoveScroll = value;
    }

    private static GlideState Glide
    {
        get
        {
            var host = GameHost.CurrentFor();
            var state = host.GetService<GlideState>();
            if (state is null)
            {
                state = new GlideState();
                host.SetService(state);
            }

            return state;
        }
    }

    /// <summary>The chosen mode, as level selection shows it.</summary>
    private int Mode { get; set; }

    /// <summary>Starts a glide of <paramref name="scroller"/>'s content until <paramref name="child"/> sits <see cref="GlideInset"/> units from the list's left edge (as far as the list's ends allow).</summary>
    public static void SnapTo(ScrollRect scroller, RectTransform child)
    {
        if (scroller.Content is not { } content)
        {
            return;
        }

        var x = TargetX(scroller, content, child, GlideInset);
        finalPos = new Vector3(x, 0f, 0f);
        isMoveScroll = true;
    }

    /// <summary>Puts the current mode's list at once where <paramref name="target"/> sits <see cref="JumpInset"/> units from its left edge.</summary>
    public void SnapTo(RectTransform target)
    {
        if (scrollRect[Mode] is not { Content: { } content } scroller)
        {
            return;
        }

        content.AnchoredPosition = new Vector2(TargetX(scroller, content, target, JumpInset), content.AnchoredPosition.Y);
    }

    /// <summary>The start of a drag on the list: it ends the glide.</summary>
    public void OnBeginDrag()
    {
        if (isMoveScroll)
        {
            stopScrollerMovement();
        }
    }

    public void stopScrollerMovement()
    {
        isMoveScroll = false;
        _glideStarted = false;
    }

    /// <summary>Level <paramref name="l"/> (0-based, within the mode) was chosen: the mode's level play loads, once.</summary>
    public void levelSelected(int l)
    {
        if (temp)
        {
            return;
        }

        temp = true;
        selctedLevelGlobal = 0;
        var game = GameManager.Instance;
        game.selctedLevel = l;
        var global = l;
        for (var i = 0; i < Mode; i++)
        {
            global += contentPanel[i]?.Transform.ChildCount ?? 0;
        }

        selctedLevelGlobal = global;
        game.selctedLevelGlobal = global;
        loadingPanel?.SetActive(true);
        if (!SceneFlow.LoadGameplay(this, loadingBar, Mode))
        {
            // The pack is not there (said on the log): the screen stays as it was, to choose again.
            loadingPanel?.SetActive(false);
            temp = false;
            return;
        }

        adsManager.Instance?.hideBanner();
    }

    /// <summary>Back to mode selection, behind the loading panel.</summary>
    public void backBtnPressed()
    {
        GameManager.Instance.isComingFromLevelSelection = true;
        backLoadingPanel?.SetActive(true);
        SceneFlow.Immediate(SceneNames.ModeSelection);
    }

    protected override void Start()
    {
        var game = GameManager.Instance;
        if (PlayerPrefs.GetInt(OneListKey) == 1)
        {
            game.isSeperateLevels = false;
        }

        isSeperateLevels = game.isSeperateLevels;
        game.selctedLevelGlobal = 0;
        selctedLevelGlobal = 0;
        Mode = LevelUnlocks.Mode(game);

        totalLevels = 0;
        for (var i = 0; i < contentPanel.Length; i++)
        {
            totalLevels += LevelsIn(contentPanel[i]);
        }

        var count = 0;
        if (isSeperateLevels)
        {
            levels = new GameObject?[Mode == 0 ? GameCatalog.ClassicLevels : GameCatalog.ModernLevels];
            Collect(contentPanel[Mode], ref count);
        }
        else
        {
            levels = new GameObject?[totalLevels];
            for (var i = 0; i < contentPanel.Length; i++)
            {
                Collect(contentPanel[i], ref count);
            }
        }

        for (var i = 0; i < count; i++)
        {
            if (Label(levels[i]) is { } label)
            {
                label.Value = Numbers[i];
            }
        }

        scrollRect[Mode]?.GameObject.SetActive(true);
        if (modeTitle is not null)
        {
            modeTitle.Value = isSeperateLevels ? GameCatalog.ModeName(Mode) + " levels" : "All levels";
        }

        if (!isSeperateLevels)
        {
            nextLegend?.SetActive(false);
            if (legendKeys is not null)
            {
                legendKeys.AnchoredPosition = new Vector2(legendKeys.AnchoredPosition.X - 230f, legendKeys.AnchoredPosition.Y);
            }

            if (lockedLegend is not null)
            {
                lockedLegend.Value = "Dimmed: ahead of your progress, still playable";
            }
        }

        if (isLockLevels)
        {
            if (isSeperateLevels)
            {
                LockPerMode();
            }
            else
            {
                LockCombined();
            }
        }

        if (adsManager.Instance is { } ads)
        {
            if (!ads.isBannerShown)
            {
                ads.ShowBannerView(AdPosition.TopLeft);
            }

            ads.LogEvent("LevelSelection");
        }

        game.isComingFromModeSelection = false;
    }

    protected override void Update()
    {
        if (!isMoveScroll || scrollRect[Mode] is not { Content: { } content })
        {
            return;
        }

        // Anything else that moved the list (a drag, the wheel, focus going off screen) ends the glide.
        if (_glideStarted && content.AnchoredPosition != _lastGlide)
        {
            OnBeginDrag();
            return;
        }

        var target = new Vector2(finalPos.X, finalPos.Y);
        var position = Vector2.Lerp(content.AnchoredPosition, target, Math.Clamp(2f * Time.DeltaTime, 0f, 1f));
        content.AnchoredPosition = position;
        _lastGlide = position;
        _glideStarted = true;
    }

    private static int LevelsIn(RectTransform? content)
    {
        if (content is null)
        {
            return 0;
        }

        var n = 0;
        var t = content.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var group = t.GetChild(i);
            if (group.GameObject.Name != "AD")
            {
                n += group.ChildCount;
            }
        }

        return n;
    }

    private static Text? Label(GameObject? level) =>
        level is not null && level.Transform.ChildCount > 0 ? level.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;

    private static Image? Highlight(GameObject level) =>
        level.Transform.ChildCount > 1 ? level.Transform.GetChild(1).GameObject.GetComponent<Image>() : null;

    private static float TargetX(ScrollRect scroller, RectTransform content, RectTransform child, float inset)
    {
        // Both in the list's own units: the child's centre from the content's left edge.
        var view = scroller.Viewport ?? scroller.RectTransform;
        var viewRect = view.Rect;
        var size = view.Size;
        var k = size.X > 0f ? viewRect.Width / size.X : 1f;
        var contentRect = content.Rect;
        var childRect = child.Rect;
        var centre = ((childRect.X - contentRect.X) + (childRect.Width * 0.5f)) / k;
        var lowest = MathF.Min(0f, size.X - (contentRect.Width / k));
        return Math.Clamp(inset - centre, lowest, 0f);
    }

    private static string[] MakeNumbers(int n)
    {
        var numbers = new string[n];
        for (var i = 0; i < n; i++)
        {
            numbers[i] = i < 9 ? "0" + (i + 1).ToString(CultureInfo.InvariantCulture) : (i + 1).ToString(CultureInfo.InvariantCulture);
        }

        return numbers;
    }

    private void Collect(RectTransform? content, ref int count)
    {
        if (content is null)
        {
            return;
        }

        var t = content.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var group = t.GetChild(i);
            if (group.GameObject.Name == "AD")
            {
                continue;
            }

            for (var j = 0; j < group.ChildCount && count < levels.Length; j++)
            {
                levels[count++] = group.GetChild(j).GameObject;
            }
        }
    }

    private void LockPerMode()
    {
        var n = GameManager.Instance.totalLevels[Mode];
        var open = LevelUnlocks.OpenLevels(Mode);
        for (var i = open; i < n && i < levels.Length; i++)
        {
            if (levels[i] is { } level)
            {
                if (level.GetComponent<Button>() is { } button)
                {
                    button.Interactable = false;
                }

                Lock(level);
            }
        }

        if (open - 1 < levels.Length && levels[open - 1] is { } next)
        {
            if (next.GetComponent<MenuButtonLook>() is { } look)
            {
                look.Ink = NextColor;
            }

            if (Label(next) is { } label)
            {
                label.Color = NextColor;
            }

            if (Highlight(next) is { } mark)
            {
                mark.Color = NextColor;
            }

            if (next.GetComponent<Button>() is { } button)
            {
                // The next level is where keys and the pad start; the ring shows once the player navigates.
                button.Select();
            }

            if (scrollRect[Mode] is { } scroller)
            {
                scroller.StopMovement();
                SnapTo(scroller, next.GetComponent<RectTransform>()!);
            }
        }

        Count(open, n);
    }

    private void LockCombined()
    {
        var open = LevelUnlocks.OpenLevelsOfAllModes(Math.Max(1, totalLevels));
        if (open - 1 < levels.Length && levels[open - 1] is { } last)
        {
            SnapTo(last.GetComponent<RectTransform>()!);
        }

        for (var i = open; i < totalLevels && i < levels.Length; i++)
        {
            if (levels[i] is { } level)
            {
                Lock(level);
            }
        }

        Count(open, totalLevels);
    }

    private static void Lock(GameObject level)
    {
        if (level.GetComponent<Image>() is { } fill)
        {
            fill.Color = LockedColor;
        }

        if (level.Transform.Find("Lock") is { } mark)
        {
            mark.GameObject.SetActive(true);
        }

        // The lock takes the highlight's place under the number.
        if (Highlight(level) is { } highlight)
        {
            highlight.Color = Color.Clear;
        }
    }

    private void Count(int open, int of)
    {
        if (openCount is not null)
        {
            openCount.Value = string.Create(CultureInfo.InvariantCulture, $"{open} of {of} open");
        }
    }

    private sealed class GlideState
    {
        public Vector3 FinalPos;
        public bool IsMoveScroll;
    }
}
