/*
 * Pins the text format of a window size: two whole numbers around an x, X or ×, with spaces
 * allowed, from 320x240 up to 7680x4320.
 */
using Kerbside.Cli;

namespace Kerbside.Tests.Cli;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData(" 800 x 600 ", 800, 600)]
    [InlineData("320x240", 320, 240)]
    [InlineData("7680x4320", 7680, 4320)]
    [InlineData("1024×768", 1024, 768)]
    public void Parses_width_by_height(string text, int width, int height)
    {
        // The parser's own error is the assertion message, so a failing case shows why the text
        // was refused.
        Assert.True(WindowSize.TryParse(text, out var size, out var error), error);
        Assert.Equal(new WindowSize(width, height), size);
    }

    /// <summary>
    /// 319, 239 and 7681 each lie one pixel outside a limit, and 99999999999 does not fit in an
    /// int, so overflow must give false and not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1280")]
    [InlineData("1280x")]
    [InlineData("x720")]
    [InlineData("1280x720x3")]
    [InlineData("-1280x720")]
    [InlineData("1280.5x720")]
    [InlineData("axb")]
    [InlineData("319x240")]
    [InlineData("320x239")]
    [InlineData("7681x4320")]
    [InlineData("99999999999x720")]
    public void Refuses_what_is_not_a_usable_size(string text)
    {
        Assert.False(WindowSize.TryParse(text, out _, out var error));
        Assert.Contains($"'{text}'", error, StringComparison.Ordinal);
    }
}
