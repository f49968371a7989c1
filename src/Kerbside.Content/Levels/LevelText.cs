using System.Globalization;
using System.Text.Unicode;

namespace Kerbside.Content.Levels;

/// <summary>What a level or solutions file must be before its JSON is read: not too big, UTF-8 (a leading byte-order mark is allowed).</summary>
internal static class LevelText
{
    /// <summary>
    /// Whether <paramref name="bytes"/> can be read as a level file; on true they are cut to the
    /// text after any byte-order mark, on false <paramref name="problem"/> says why not.
    /// </summary>
    public static bool TryBody(ref ReadOnlySpan<byte> bytes, out string? problem)
    {
        if (bytes.Length > LevelLimits.FileBytes)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"the file is {bytes.Length:N0} bytes, more than a level file may be ({LevelLimits.FileBytes:N0})");
            return false;
        }

        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        // Checked whole first, so no text read later can fail to decode.
        problem = Utf8.IsValid(bytes) ? null : "the file is not UTF-8 text";
        return problem is null;
    }
}
