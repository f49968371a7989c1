using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Kerbside.Cli;

/// <summary>A window size in pixels as <c>--size</c> takes it: <c>WIDTHxHEIGHT</c>, e.g. <c>1280x720</c>.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 240;

    /// <summary>8K; anything larger is a typo rather than a screen.</summary>
    public const int MaximumWidth = 7680;
    public const int MaximumHeight = 4320;

    public static readonly WindowSize Default = new(1280, 720);

    /// <summary>Parses <c>WxH</c> (x, X or ×); null error on success, else why it was refused.</summary>
    public static bool TryParse(string text, out WindowSize size, [NotNullWhen(false)] out string? error)
    {
        size = default;
        var parts = text.Trim().Split(['x', 'X', '×'], StringSplitOptions.TrimEntries);
        if (parts.Length != 2 || !IsDigits(parts[0]) || !IsDigits(parts[1]))
        {
            error = $"--size '{Echo.Value(text)}' is not WIDTHxHEIGHT in pixels, e.g. 1280x720";
            return false;
        }

        // Digits too many for an int are a size far out of range, not a malformed one.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < MinimumWidth || height < MinimumHeight || width > MaximumWidth || height > MaximumHeight)
        {
            error = $"--size '{Echo.Value(text)}' is out of range ({MinimumWidth}x{MinimumHeight} to {MaximumWidth}x{MaximumHeight})";
            return false;
        }

        size = new WindowSize(width, height);
        error = null;
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";

    private static bool IsDigits(string text) => text.Length > 0 && text.All(char.IsAsciiDigit);
}
