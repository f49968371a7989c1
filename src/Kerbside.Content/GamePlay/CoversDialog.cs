using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Content.GamePlay;

/// <summary>
/// Lets a panel shown over another dialog read as the only one on screen: while the panel is up,
/// the dialog under it keeps its place (and may open meanwhile, as the success dialog does a
/// second after the car reward) but shows neither its card nor its dimming. Both come back as
/// they were when the panel goes.
/// </summary>
internal sealed class CoversDialog : Behaviour
{
    private bool _covering;
    private bool _cardWasShown;
    private bool _backdropWasShown;

    /// <summary>The card of the dialog underneath.</summary>
    public GameObject? Card { get; set; }

    /// <summary>The dimming layer of the dialog underneath.</summary>
    public Image? Backdrop { get; set; }

    protected override void OnEnable()
    {
        if (_covering)
        {
            return;
        }

        _covering = true;
        _cardWasShown = Card is { ActiveSelf: true };
        Card?.SetActive(false);
        _backdropWasShown = Backdrop is { Enabled: true };
        if (Backdrop is not null)
        {
            Backdrop.Enabled = false;
        }
    }

    protected override void OnDisable()
    {
        if (!_covering)
        {
            return;
        }

        _covering = false;
        if (Card is { IsDestroyed: false })
        {
            Card.SetActive(_cardWasShown);
        }

        if (Backdrop is { IsDestroyed: false })
        {
            Backdrop.Enabled = _backdropWasShown;
        }
    }
}
