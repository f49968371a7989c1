using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Play;

/// <summary>The revival panel's countdown label; the panel's own countdown animation calls <see cref="setRevivalTime"/>.</summary>
public sealed class RevivalScript : Behaviour, IAnimatable
{
    /// <summary>The animated value the countdown animation drives; each change calls <see cref="setRevivalTime"/>.</summary>
    public const string TimeProperty = "revivalTime";

    [SuppressMessage("Style", "IDE1006", Justification = "The revival panel fills it in by this name.")]
    public Text? countDownText;

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private int _shown = int.MinValue;
    private float _time;

    /// <summary>Shows the whole seconds of <paramref name="t"/>.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The revival panel's countdown animation calls it by this name.")]
    public void setRevivalTime(float t)
    {
        var whole = (int)t;
        if (countDownText is null || whole == _shown)
        {
            return;
        }

        // Only when the second changes: the animation calls this every frame.
        _shown = whole;
        countDownText.Value = whole >= 0 && whole < Digits.Length ? Digits[whole] : whole.ToString(CultureInfo.InvariantCulture);
    }

    public bool TrySetAnimatedFloat(string property, float value)
    {
        if (property != TimeProperty)
        {
            return false;
        }

        _time = value;
        setRevivalTime(value);
        return true;
    }

    public bool TryGetAnimatedFloat(string property, out float value)
    {
        value = _time;
        return property == TimeProperty;
    }
}
