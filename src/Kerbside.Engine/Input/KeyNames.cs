/*
 * Looks key names up in a table built once from the Key enumerators and some aliases, with
 * TryParse bringing its text to the table's upper-case form first.
 */
using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Engine.Input;

/// <summary>Parses key names as scripts and settings write them: Raylib's names, any case, with or without "KEY_" and underscores.</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build();

    public static bool TryParse(string text, [NotNullWhen(true)] out Key? key)
    {
        var name = text.Trim().Replace("_", string.Empty, StringComparison.Ordinal).ToUpperInvariant();
        // The whole name is tried before the prefix is cut: "key_esc" becomes "KEYESC", then
        // "ESC", which finds Key.Escape.
        if (ByName.TryGetValue(name, out var k)
            || (name.StartsWith("KEY", StringComparison.Ordinal) && ByName.TryGetValue(name[3..], out k)))
        {
            key = k;
            return true;
        }

        key = null;
        return false;
    }

    private static Dictionary<string, Key> Build()
    {
        var map = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var key in Enum.GetValues<Key>())
        {
            // Left out so that "none" fails to parse instead of yielding a key.
            if (key != Key.None)
            {
                map[key.ToString().ToUpperInvariant()] = key;
            }
        }

        // Raylib spells a few differently from our enumerator names.
        map["KP0"] = Key.Kp0;
        map["RETURN"] = Key.Enter;
        map["ESC"] = Key.Escape;
        map["CONTROL"] = Key.LeftControl;
        map["CTRL"] = Key.LeftControl;
        map["SHIFT"] = Key.LeftShift;
        map["ALT"] = Key.LeftAlt;
        map["MENU"] = Key.KbMenu;
        for (var d = 0; d <= 9; d++)
        {
            // Relies on the digit keys having consecutive values from Key.Zero, so "7" maps to
            // Key.Zero + 7.
            map[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Zero + d;
        }

        return map;
    }
}
