namespace Kerbside;

/// <summary>The shape of a number as typed, whatever its size.</summary>
internal static class NumberText
{
    /// <summary>
    /// An optional sign and ASCII digits. A value of this shape that does not fit an int is a
    /// number out of range, and is reported as one rather than as "not a number".
    /// </summary>
    public static bool IsWhole(string text)
    {
        var start = text.Length > 0 && text[0] is '-' or '+' ? 1 : 0;
        if (start == text.Length)
        {
            return false;
        }

        for (var i = start; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i]))
            {
                return false;
            }
        }

        return true;
    }
}
