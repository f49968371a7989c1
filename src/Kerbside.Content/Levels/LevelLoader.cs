using System.Text.Json;
using System.Text.RegularExpressions;
using Kerbside.Game.State;

namespace Kerbside.Content.Levels;

/// <summary>
/// Reads level files: JSON to <see cref="LevelData"/> (<see cref="LevelReader"/>), then <see cref="LevelValidator"/>. A file
/// that fails is refused with a <see cref="LevelFormatException"/> naming the file, the level
/// and the field. The shipped levels are embedded in this assembly and read once.
/// </summary>
public static partial class LevelLoader
{
    /// <summary>Levels of the Classic mode.</summary>
    public const int ClassicCount = GameCatalog.ClassicLevels;

    private const string ResourcePrefix = "levels/";

    private static readonly Lazy<IReadOnlyList<LevelData>> Classic = new(() => LoadSet("classic", ClassicCount));

    /// <summary>The Classic levels in order, read from the embedded files on first use and shared after.</summary>
    public static IReadOnlyList<LevelData> ClassicLevels => Classic.Value;

    /// <summary>Reads the Classic levels now if nothing has yet; any thread.</summary>
    /// <exception cref="LevelFormatException">A shipped level file is not sound.</exception>
    public static void ReadClassic() => _ = Classic.Value;

    /// <summary>The embedded file name of Classic level <paramref name="number"/> (1-based), e.g. "classic/07.json".</summary>
    public static string ClassicFileName(int number) => FormattableString.Invariant($"classic/{number:00}.json");

    /// <summary>The embedded file of Classic level <paramref name="number"/>'s solutions, e.g. "classic/solutions/07.json".</summary>
    public static string ClassicSolutionsFileName(int number) => FormattableString.Invariant($"classic/solutions/{number:00}.json");

    /// <summary>Reads the solutions of <paramref name="level"/> from their file's text and checks them against the level.</summary>
    /// <exception cref="LevelFormatException">The text is not a sound set of solutions for that level.</exception>
    public static IReadOnlyList<LevelSolution> ParseSolutions(string fileName, string json, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(level);
        LevelSolutionFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelSolutionFile);
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(fileName, level.Number, FieldOf(e), Problem(e), e);
        }

        if (file is null)
        {
            throw new LevelFormatException(fileName, level.Number, "$", "the file holds null, not solutions");
        }

        if (file.Number != level.Number)
        {
            throw new LevelFormatException(fileName, level.Number, "number", $"is {file.Number} but the solutions are for level {level.Number}");
        }

        if (LevelValidator.CheckSolutions(level, file.Solutions) is { } fault)
        {
            throw new LevelFormatException(fileName, level.Number, fault.Field, fault.Problem);
        }

        return file.Solutions;
    }

    /// <summary>The level's solutions as their file text, each waypoint on one line.</summary>
    public static string SerializeSolutions(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var file = new LevelSolutionFile { Number = level.Number, Solutions = level.Solutions };
        return OneLineWaypoints(JsonSerializer.Serialize(file, LevelJsonContext.Default.LevelSolutionFile));
    }

    /// <summary>Reads one level from its text; <paramref name="expectedNumber"/> (when given) must match the file's own.</summary>
    /// <exception cref="LevelFormatException">The text is not a sound level.</exception>
    public static LevelData Parse(string fileName, string json, int? expectedNumber = null)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(json);
        LevelData? level;
        try
        {
            level = LevelReader.Read(json);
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

    /// <summary>The level's course as its file text, indented; its solutions go to their own file (<see cref="SerializeSolutions"/>).</summary>
    public static string Serialize(LevelData level) => OneLineWaypoints(JsonSerializer.Serialize(level, LevelJsonContext.Default.LevelData));

    private static string OneLineWaypoints(string json)
        => WaypointPattern().Replace(json, m => "{ " + WhitespacePattern().Replace(m.Groups[1].Value.Trim(), " ") + " }") + "\n";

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

    private static LevelData[] LoadSet(string mode, int count)
    {
        var levels = new LevelData[count];
        for (var i = 0; i < count; i++)
        {
            levels[i] = LoadOne(mode, i + 1);
        }

        return levels;
    }

    private static LevelData LoadOne(string mode, int number)
    {
        var file = FormattableString.Invariant($"{mode}/{number:00}.json");
        var text = ReadEmbedded(file) ?? throw new LevelFormatException(file, number, "$", "the file is missing from the game's levels");
        var level = Parse(file, text, number);
        var solutionsFile = FormattableString.Invariant($"{mode}/solutions/{number:00}.json");
        return level.WithStoredSolutions(() => ReadEmbedded(solutionsFile) is { } json ? ParseSolutions(solutionsFile, json, level) : []);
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
                && n.ValueKind == JsonValueKind.Number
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
