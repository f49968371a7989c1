using Kerbside.Content.GamePlay;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Content;

/// <summary>
/// Tells the player on screen when progress is not reaching the disk: a small card under the
/// HUD's top row, in the HUD's dark glass with the warning colour, over every screen and kept
/// across scene loads. It is made the first time it is needed, shows while the store says saves
/// fail (or cannot happen) and goes when a save works again. Main thread.
/// </summary>
/// <remarks>
/// The store is asked once a frame; that reads two fields and allocates nothing. The card's text
/// changes only when the reason does, so a save retried every few seconds is one notice, not many.
/// </remarks>
public sealed class SaveNotice(GameHost host) : IEngineSystem
{
    /// <summary>The notice's canvas, the root object scripts and tests find it by.</summary>
    public const string ObjectName = "SaveNotice";

    /// <summary>Above the level's dialogs (10), so the notice stays in sight whatever is open.</summary>
    public const int SortOrder = 20;

    private const string Title = "Progress is not being saved";

    private GameObject? _card;
    private Text? _detail;
    private string? _shown;

    /// <summary>The line under the title, or null while the notice has never been needed.</summary>
    public string? Detail => _card is { ActiveSelf: true } ? _detail!.Value : null;

    public void EndOfFrame()
    {
        var store = host.Prefs;
        var reason = store.IsReadOnly
            ? store.ReadOnlyReason == PrefsReadOnlyReason.Requested ? null : store.ReadOnlyDetail
            : store.SaveProblem;
        if (ReferenceEquals(reason, _shown))
        {
            return;
        }

        _shown = reason;
        if (reason is null)
        {
            _card?.SetActive(false);
            return;
        }

        if (_card is null)
        {
            Build();
        }

        _detail!.Value = store.ReadOnlyReason switch
        {
            PrefsReadOnlyReason.None => Sentence("The save folder cannot be written: " + reason + ". Kerbside keeps trying."),
            PrefsReadOnlyReason.NewerFormat => "This save comes from a newer version of Kerbside, which this one only reads.",
            _ => Sentence(reason) + ", so nothing is written over it.",
        };
        _card!.SetActive(true);
    }

    private static string Sentence(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    private void Build()
    {
        var canvas = Canvas.Create(ObjectName, SortOrder, CanvasNavigation.None);
        GameObject.DontDestroyOnLoad(canvas.GameObject);

        // Under the level pill and the HUD's top row (24..88), clear of the corner buttons.
        var card = canvas.AddImage("Card", GamePlayStyle.Card, 22f);
        card.RaycastTarget = false;
        card.RectTransform.Place(AnchorPreset.Top, 0f, 100f, 760f, 78f);
        GamePlayWidgets.Warning(card, 22f, markSize: 40f, inset: 20f, edgeAlpha: 0.55f, GamePlayStyle.Card);

        var title = GamePlayWidgets.Label(card, "Title", Title, 26f, GamePlayStyle.Ink, TextAlign.MiddleLeft, bold: true);
        title.RectTransform.SpanWidth(10f, 32f, 78f, 20f);
        _detail = GamePlayWidgets.Label(card, "Detail", "", 19f, GamePlayStyle.Muted, TextAlign.MiddleLeft);
        _detail.ShrinkToFit = true;
        _detail.RectTransform.SpanWidth(42f, 26f, 78f, 20f);
        _card = card.GameObject;
    }
}
