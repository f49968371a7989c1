using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Engine.Input;

/// <summary>
/// Gamepad buttons by the names players know them by (an Xbox pad's: A, B, X, Y, LB, RB, LT, RT,
/// Start, Back, the d-pad and the sticks' clicks), for scripts to read and screens to show;
/// the enumerator names parse too, any case.
/// </summary>
public static class GamepadButtonNames
{
    private static readonly (GamepadButton Button, string Name)[] Shown =
    [
        (GamepadButton.RightFaceDown, "A"),
        (GamepadButton.RightFaceRight, "B"),
        (GamepadButton.RightFaceLeft, "X"),
        (GamepadButton.RightFaceUp, "Y"),
        (GamepadButton.LeftTrigger1, "LB"),
        (GamepadButton.RightTrigger1, "RB"),
        (GamepadButton.LeftTrigger2, "LT"),
        (GamepadButton.RightTrigger2, "RT"),
        (GamepadButton.MiddleRight, "Start"),
        (GamepadButton.MiddleLeft, "Back"),
        (GamepadButton.Middle, "Guide"),
        (GamepadButton.LeftFaceUp, "DpadUp"),
        (GamepadButton.LeftFaceDown, "DpadDown"),
        (GamepadButton.LeftFaceLeft, "DpadLeft"),
        (GamepadButton.LeftFaceRight, "DpadRight"),
        (GamepadButton.LeftThumb, "LS"),
        (GamepadButton.RightThumb, "RS"),
    ];

    /// <summary>The name a player knows the button by ("A", "LB", "Start"); the enumerator name for one without.</summary>
    public static string Name(GamepadButton button)
    {
        foreach (var (b, name) in Shown)
        {
            if (b == button)
            {
                return name;
            }
        }

        return button.ToString();
    }

    public static bool TryParse(string text, [NotNullWhen(true)] out GamepadButton? button)
    {
        var name = text.Trim();
        foreach (var (b, shown) in Shown)
        {
            if (string.Equals(shown, name, StringComparison.OrdinalIgnoreCase))
            {
                button = b;
                return true;
            }
        }

        if (name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse<GamepadButton>(name, ignoreCase: true, out var parsed) && parsed != GamepadButton.Unknown && Enum.IsDefined(parsed))
        {
            button = parsed;
            return true;
        }

        button = null;
        return false;
    }
}
