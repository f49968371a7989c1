using System.Text.Json;
using System.Text.RegularExpressions;

namespace Kerbside.Content.Levels;

/// <summary>
/// Reads level files: JSON to <see cref="LevelData"/>, then <see cref="LevelValidator"/>. A file
/// that fails is refused with a <see cref="LevelFormatException"/> naming the file, the level
/// and the field. The shipped levels are embedded in this assembly and read once.
/// </summary>
public static partial class LevelLoader
{
    /// <summary>Levels of the Classic mode.</summary>
    public const int ClassicCount = 52;

    private const string ResourcePrefix = "levels/";

    private static readonly Lazy<IReadOnlyList<LevelData>> Classic = new(() => LoadSet("classic", ClassicCount));

    /// <summary>The 52 Classic levels in order, read from the embedded files on first use and shared after.</summary>
    public static IReadOnlyList<LevelData> ClassicLevels => Classic.Value;

    /// <summary>The embedded file name of Classic level <paramref name="number"/> (1-based), e.g. "classic/07.json".</summary>
    public static string ClassicFileName(int number) => FormattableString.Invariant($"classic/{number:00}.json");

    /// <summary>Reads one level from its text; <paramref name="expectedNumber"/> (when given) must match the file's own.</summary>
    /// <exception cref="LevelFormatException">The text is not a sound level.</exception>
    public static LevelData Parse(string fileName, string json, int? expectedNumber = null)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(json);
        LevelData? level;
        try
        {
            level = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelData);
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(fileName, PeekNumber(json), FieldOf(e), Problem(e), e);
        }

        if (level is null)
        {
            throw new LevelFormatException(fileName, null, "$", "the file holds null, not a level");
        }

        if (LevelValidator.Check(level, expectedNumber) is { } fault)
        {
            throw new LevelFormatException(fileName, level.Number, fault.Field, fault.Problem);
        }

        return level;
    }

    /// <summary>The level as its file text, indented, with each waypoint of a path kept on one line.</summary>
    public static string Serialize(LevelData level)
    {
        var json = JsonSerializer.Serialize(level, LevelJsonContext.Default.LevelData);
        return WaypointPattern().Replace(json, m => "{ " + WhitespacePattern().Replace(m.Groups[1].Value.Trim(), " ") + " }") + "\n";
    }

    /// <summary>The text of an embedded level file, or null when there is none by that name.</summary>
    public static string? ReadEmbedded(string fileName)
    {
        using var stream = typeof(LevelLoader).Assembly.GetManifestResourceStream(ResourcePrefix + fileName);
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static IReadOnlyList<LevelData> LoadSet(string mode, int count)
    {
        var levels = new LevelData[count];
        for (var i = 0; i < count; i++)
        {
            var file = FormattableString.Invariant($"{mode}/{i + 1:00}.json");
            var text = ReadEmbedded(file) ?? throw new LevelFormatException(file, i + 1, "$", "the file is missing from the game's levels");
            levels[i] = Parse(file, text, i + 1);
        }

        return levels;
    }

    /// <summary>The field a JSON error is about: the reader's path, with a missing property's name added.</summary>
    private static string FieldOf(JsonException e)
    {
        var path = e.Path is { Length: > 0 } p ? p : "$";
        path = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path;
        var missing = MissingPattern().Match(e.Message);
        if (missing.Success)
        {
            var name = missing.Groups[1].Value;
            return path == "$" ? name : path + "." + name;
        }

        return path;
    }

    private static string Problem(JsonException e)
    {
        if (MissingPattern().IsMatch(e.Message))
        {
            return "is missing";
        }

        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>The level number of a file that does not parse as a whole, when it can still be read.</summary>
    private static int? PeekNumber(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("number", out var n)
                && n.TryGetInt32(out var number) ? number : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    [GeneratedRegex(@"missing required properties including: '([A-Za-z0-9_]+)'")]
    private static partial Regex MissingPattern();

    [GeneratedRegex(@"\{(\s*""x""[^{}\[\]]*)\}")]
    private static partial Regex WaypointPattern();

    [GeneratedRegex(@"\s+")]
    private static partial Regex WhitespacePattern();
}
