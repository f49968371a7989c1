using System.Text;
using System.Text.Json;

namespace Kerbside.Services;

/// <summary>
/// A service's settings file in the data directory: a JSON object read whole or not at all. A
/// missing file means the defaults; one that cannot be read, is not JSON, names a field the
/// settings do not have, gives one twice or holds a value out of its range is reported in one
/// line and the defaults are used instead.
/// </summary>
public static class SettingsFile
{
    /// <summary>A settings file is a few hundred bytes; anything this large is not one.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>
    /// Reads <paramref name="path"/> with <paramref name="parse"/>, which gets every field of the
    /// object in turn and throws <see cref="FormatException"/> for one it refuses. Returns the
    /// settings and, when the file could not be used, the line that says why.
    /// </summary>
    public static (T Settings, string? Problem) Read<T>(string path, T defaults, Func<T, SettingsField, T> parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        var name = Path.GetFileName(path);
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return (defaults, Directory.Exists(path) ? $"{name} is a directory, not a settings file; the defaults are used" : null);
            }

            if (info.Length > MaxBytes)
            {
                return (defaults, $"{name} is too large for a settings file (more than {MaxBytes / 1024} KiB); the defaults are used");
            }

            text = File.ReadAllText(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return (defaults, $"{name} cannot be read ({e.Message}); the defaults are used");
        }

        return Parse(name, text, defaults, parse);
    }

    /// <summary>As <see cref="Read"/>, from text already in hand (<paramref name="name"/> names it in the problem line).</summary>
    public static (T Settings, string? Problem) Parse<T>(string name, string text, T defaults, Func<T, SettingsField, T> parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return (defaults, $"{name} is not a JSON object; the defaults are used");
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            var settings = defaults;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!seen.Add(property.Name))
                {
                    throw new FormatException($"field {property.Name} is given twice");
                }

                settings = parse(settings, new SettingsField(property.Name, property.Value));
            }

            return (settings, null);
        }
        catch (JsonException e)
        {
            return (defaults, $"{name} is not valid JSON ({FirstSentence(e.Message)}); the defaults are used");
        }
        catch (FormatException e)
        {
            return (defaults, $"{name}: {e.Message}; the defaults are used");
        }
    }

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message.TrimEnd('.');
    }
}
