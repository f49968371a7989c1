using System.Globalization;
using System.Text;

namespace Kerbside;

/// <summary>
/// A value as an error line repeats it: control and format characters written as escapes, so the
/// line stays one line and cannot drive the terminal, and anything longer than a glance cut short,
/// so a megabyte typed by mistake is not printed back whole.
/// </summary>
internal static class Echo
{
    /// <summary>Characters of a value shown before the cut: a mistyped word or number fits whole.</summary>
    public const int ValueLength = 60;

    /// <summary>Characters of a path shown before its middle is cut: real paths fit whole.</summary>
    public const int PathLength = 200;

    /// <summary>The value's first <see cref="ValueLength"/> characters, and "…" when there were more.</summary>
    public static string Value(string text)
    {
        if (text.Length <= ValueLength)
        {
            return Escaped(text);
        }

        return Escaped(text[..CutAt(text, ValueLength)]) + "…";
    }

    /// <summary>A path whole, or its start and end around "…" (the end names the file) when it is longer than <see cref="PathLength"/>.</summary>
    public static string Path(string path)
    {
        if (path.Length <= PathLength)
        {
            return Escaped(path);
        }

        var head = CutAt(path, PathLength / 2);
        var tail = path.Length - CutAt(path, PathLength / 2);
        if (char.IsLowSurrogate(path[tail]))
        {
            tail++;
        }

        return Escaped(path[..head]) + "…" + Escaped(path[tail..]);
    }

    /// <summary>Where to cut so a surrogate pair is not split.</summary>
    private static int CutAt(string text, int length) => char.IsHighSurrogate(text[length - 1]) ? length - 1 : length;

    private static string Escaped(string text)
    {
        var plain = true;
        foreach (var c in text)
        {
            if (NeedsEscape(c))
            {
                plain = false;
                break;
            }
        }

        if (plain)
        {
            return text;
        }

        var shown = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            switch (c)
            {
                case '\0':
                    shown.Append("\\0");
                    break;
                case '\t':
                    shown.Append("\\t");
                    break;
                case '\n':
                    shown.Append("\\n");
                    break;
                case '\r':
                    shown.Append("\\r");
                    break;
                default:
                    if (char.IsControl(c))
                    {
                        // Every control character is below U+0100.
                        shown.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
                    }
                    else if (NeedsEscape(c))
                    {
                        shown.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        shown.Append(c);
                    }

                    break;
            }
        }

        return shown.ToString();
    }

    /// <summary>Control characters, and format characters such as the right-to-left override that would reorder the line around them.</summary>
    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || (c > '\u007F' && CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format);
}
