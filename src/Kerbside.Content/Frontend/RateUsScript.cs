using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Content.Frontend;

/// <summary>
/// The rate-us panel: five stars the player taps, a thank-you line, and either the button that
/// leads to the game's page (four or five stars) or a plain thanks button (three or fewer).
/// Each time it shows, the line invites a rating and the stars wave; each time it hides, the
/// stars go dull again.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The rate panel's parts and operations, by the names the scenes bind.")]
public sealed class RateUsScript : Behaviour
{
    public const string InviteText = "Your good rating is valuable for us.";

    public const string ThanksText = "Thanks for your feedback";

    /// <summary>The five stars, first to fifth.</summary>
    public MenuIcon[] stars { get; set; } = [];

    public Text? Thanks { get; set; }

    /// <summary>Leads to the game's page.</summary>
    public GameObject? rateUsBtn { get; set; }

    /// <summary>Closes the panel after a low rating.</summary>
    public GameObject? thanksBtn { get; set; }

    /// <summary>The panel's animation: on while it waits for a rating.</summary>
    public Behaviour? animator { get; set; }

    /// <summary>The stars given with the last tap, 0 before any.</summary>
    public int Rating { get; private set; }

    /// <summary>Gives all five stars the dull look and puts the rate button back.</summary>
    public void resetStars()
    {
        rateUsBtn?.SetActive(true);
        thanksBtn?.SetActive(false);
        foreach (var star in stars)
        {
            Light(star, false);
        }

        Rating = 0;
    }

    /// <summary>A star tapped: <paramref name="num"/> is 1 to 5, the star's place in the row.</summary>
    public void starsPressed(int num)
    {
        resetStars();
        if (animator is not null)
        {
            animator.Enabled = false;
        }

        var n = Math.Clamp(num, 0, stars.Length);
        for (var i = 0; i < n; i++)
        {
            Light(stars[i], true);
        }

        Rating = n;
        if (Thanks is not null)
        {
            Thanks.Value = ThanksText;
        }

        if (num <= 3)
        {
            rateUsBtn?.SetActive(false);
            thanksBtn?.SetActive(true);
        }
    }

    protected override void OnEnable()
    {
        if (Thanks is not null)
        {
            Thanks.Value = InviteText;
        }

        if (animator is not null)
        {
            animator.Enabled = true;
        }
    }

    protected override void OnDisable() => resetStars();

    private static void Light(MenuIcon star, bool on)
    {
        star.Filled = on;
        star.Color = on ? MenuTheme.Accent : MenuTheme.Muted;
    }
}
