using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Play;

/// <summary>The revival panel's countdown label; the panel's own countdown animation calls <see cref="setRevivalTime"/>.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names the revival panel binds to.")]
public sealed class RevivalScript : Behaviour
{
    public Text? countDownText;

    private int _shown = int.MinValue;

    /// <summary>Shows the whole seconds of <paramref name="t"/>.</summary>
    public void setRevivalTime(float t)
    {
        var whole = (int)t;
        if (countDownText is null || whole == _shown)
        {
            return;
        }

        // Only when the second changes: the animation calls this every frame.
        _shown = whole;
        countDownText.Value = whole.ToString(CultureInfo.InvariantCulture);
    }
}
