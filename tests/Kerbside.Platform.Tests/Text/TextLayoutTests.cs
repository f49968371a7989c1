/*
 * Checks how text is split into lines and measured. Layout fills an array of TextLine records,
 * each a start, length and width into the original string, and returns the number in use; Measure
 * gives the size of the whole text. FixedMetrics supplies simple advances, so the expected widths
 * can be added up by hand.
 */
using Kerbside.Platform.Text;

namespace Kerbside.Platform.Tests.Text;

public class TextLayoutTests
{
    private static readonly FixedMetrics Metrics = new();

    /// <summary>
    /// At width 85, "park the" takes 40 + 4 + 30 = 74 and fits, while adding " car" would make 108.
    /// Spaces at a break belong to neither line. A word wider than the line is cut by characters:
    /// at 40, "handbrake" gives four letters at a time. A final newline starts one more, empty
    /// line.
    /// </summary>
    [Theory]
    [InlineData("park the car", 1000f, new[] { "park the car" })]
    [InlineData("park the car", 85f, new[] { "park the", "car" })]
    [InlineData("park the car", 45f, new[] { "park", "the", "car" })]
    [InlineData("park   the car", 70f, new[] { "park", "the car" })]
    [InlineData("handbrake", 40f, new[] { "hand", "brak", "e" })]
    [InlineData("one\ntwo three", 75f, new[] { "one", "two", "three" })]
    [InlineData("line\r\nnext", 1000f, new[] { "line", "next" })]
    [InlineData("", 50f, new[] { "" })]
    [InlineData("trailing\n", 1000f, new[] { "trailing", "" })]
    public void Wrapping_breaks_at_spaces_and_cuts_words_too_long_for_a_line(string text, float width, string[] expected)
    {
        // Room for one line only, so rows with more lines need Layout to replace the array through
        // the ref parameter.
        var lines = new TextLine[1];
        var count = TextLayout.Layout(text, Metrics, wrap: true, width, ref lines);

        var actual = new string[count];
        for (var i = 0; i < count; i++)
        {
            // A line's range can still include the carriage return of a Windows line ending, so it
            // is trimmed before comparing.
            actual[i] = text.Substring(lines[i].Start, lines[i].Length).TrimEnd('\r');
        }

        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("park the car", 85f)]
    [InlineData("a b c d e f g h", 30f)]
    [InlineData("Reverse into the bay without touching the cones", 120f)]
    public void Every_wrapped_line_fits_and_reports_its_own_width(string text, float width)
    {
        var lines = new TextLine[2];
        var count = TextLayout.Layout(text, Metrics, wrap: true, width, ref lines);

        for (var i = 0; i < count; i++)
        {
            var line = text.Substring(lines[i].Start, lines[i].Length);
            Assert.True(lines[i].Width <= width, $"'{line}' is {lines[i].Width} wide");
            // Ties the two methods together: the width stored with a line must equal measuring
            // that slice alone, so no swallowed space may be counted.
            Assert.Equal(TextLayout.Measure(line, Metrics).X, lines[i].Width);
        }
    }

    [Fact]
    public void Without_wrapping_only_newlines_break()
    {
        var lines = new TextLine[1];
        // The width of 10 is far too small for the text, which shows that it is ignored when
        // wrapping is off.
        var count = TextLayout.Layout("a long line of text\nsecond", Metrics, wrap: false, 10f, ref lines);

        Assert.Equal(2, count);
        Assert.Equal(TextLayout.Measure("a long line of text", Metrics).X, lines[0].Width);
    }

    /// <summary>
    /// Width is the widest line and height is 20 per line. "ab\nabcd" has lines of 20 and 40 and
    /// two rows, so it measures 40 by 40.
    /// </summary>
    [Theory]
    [InlineData("abc", 30f, 20f)]
    [InlineData("a b", 24f, 20f)]
    [InlineData("ab\nabcd", 40f, 40f)]
    [InlineData("", 0f, 20f)]
    public void Measuring_sums_advances_of_the_widest_line(string text, float width, float height)
    {
        var size = TextLayout.Measure(text, Metrics);

        Assert.Equal(width, size.X);
        Assert.Equal(height, size.Y);
    }

    /// <summary>Every character 10 px, a space 4 px, lines 20 px.</summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        public float LineHeight => 20f;

        public float Advance(char c) => c == ' ' ? 4f : 10f;
    }
}
