using System.Numerics;

namespace Kerbside.Platform.Text;

/// <summary>
/// Breaks text into lines the way it is drawn: at newlines, and when wrapping at the last space
/// that keeps a line inside the width (a word wider than the line is cut between characters).
/// Measuring and drawing both go through here, so they always agree. No allocation unless the
/// line buffer has to grow.
/// </summary>
internal static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> and returns how many there are (at least one).</summary>
    public static int Layout(string text, IGlyphMetrics metrics, bool wrap, float maxWidth, ref TextLine[] lines)
    {
        var count = 0;
        var lineStart = 0;
        var width = 0f;
        var breakAt = -1;            // index of the last space of the latest run of spaces
        var widthBeforeBreak = 0f;   // line width up to the first space of that run
        var widthThroughBreak = 0f;  // line width including the whole run
        wrap &= maxWidth > 0f;

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                Emit(ref lines, ref count, lineStart, i - lineStart, width);
                lineStart = i + 1;
                width = 0f;
                breakAt = -1;
                continue;
            }

            if (c == '\r')
            {
                continue;
            }

            var advance = metrics.Advance(c);
            if (wrap && c != ' ' && width + advance > maxWidth && i > lineStart)
            {
                if (breakAt >= lineStart)
                {
                    Emit(ref lines, ref count, lineStart, FirstOfSpaceRun(text, lineStart, breakAt) - lineStart, widthBeforeBreak);
                    lineStart = breakAt + 1;
                    width -= widthThroughBreak;
                }
                else
                {
                    Emit(ref lines, ref count, lineStart, i - lineStart, width);
                    lineStart = i;
                    width = 0f;
                }

                breakAt = -1;
            }

            if (c == ' ')
            {
                if (breakAt != i - 1 || breakAt < lineStart)
                {
                    widthBeforeBreak = width;
                }

                breakAt = i;
                widthThroughBreak = width + advance;
            }

            width += advance;
        }

        Emit(ref lines, ref count, lineStart, text.Length - lineStart, width);
        return count;
    }

    /// <summary>Width of the widest line and the height of all lines, without wrapping.</summary>
    public static Vector2 Measure(string text, IGlyphMetrics metrics)
    {
        var widest = 0f;
        var width = 0f;
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0f;
                lines++;
            }
            else if (c != '\r')
            {
                width += metrics.Advance(c);
            }
        }

        return new Vector2(MathF.Max(widest, width), lines * metrics.LineHeight);
    }

    private static int FirstOfSpaceRun(string text, int lineStart, int lastSpace)
    {
        var i = lastSpace;
        while (i > lineStart && text[i - 1] == ' ')
        {
            i--;
        }

        return i;
    }

    private static void Emit(ref TextLine[] lines, ref int count, int start, int length, float width)
    {
        if (count == lines.Length)
        {
            Array.Resize(ref lines, Math.Max(4, lines.Length * 2));
        }

        lines[count++] = new TextLine { Start = start, Length = length, Width = width };
    }
}
