using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kerbside.Game.State;

namespace Kerbside.Content.Levels;

/// <summary>
/// Reads level files: JSON to <see cref="LevelData"/> (<see cref="LevelReader"/>), then <see cref="LevelValidator"/>. A file
/// that fails is refused with a <see cref="LevelFormatException"/> naming the file, the level
/// and the field. The Classic levels come from <see cref="Files"/> (the files embedded in this
/// assembly unless a levels folder is chosen first), each read once on first use, and each on
/// its own: a refused file leaves the others playable.
/// </summary>
public static partial class LevelLoader
{
    /// <summary>Levels of the Classic mode.</summary>
    public const int ClassicCount = GameCatalog.ClassicLevels;

    private const string ClassicMode = "classic";

    private static readonly Lazy<LevelFile>[] Classic = ClassicSlots();
    private static LevelFiles _files = LevelFiles.Shipped;
    private static int _filesInUse;

    /// <summary>Where the Classic levels are read from; fixed once the first level is read.</summary>
    public static LevelFiles Files => _files;

    /// <summary>Reads the Classic levels from <paramref name="files"/> instead of the shipped ones; only before any level is read.</summary>
    /// <exception cref="InvalidOperationException">A level has been read already.</exception>
    public static void UseFiles(LevelFiles files)
    {
        ArgumentNullException.ThrowIfNull(files);
        if (Volatile.Read(ref _filesInUse) != 0)
        {
            throw new InvalidOperationException("the levels have been read already; choose their files before the first level is read");
        }

        _files = files;
    }

    /// <summary>Classic level <paramref name="number"/> (1-based) as its file reads: the level, or why it was refused. Read on first use; any thread.</summary>
    public static LevelFile ClassicFile(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, ClassicCount);
        return Classic[number - 1].Value;
    }

    /// <summary>Every Classic level file in order, read on first use; a refused one does not stop the others.</summary>
    public static IReadOnlyList<LevelFile> ClassicFiles
    {
        get
        {
            var files = new LevelFile[ClassicCount];
            for (var i = 0; i < files.Length; i++)
            {
                files[i] = Classic[i].Value;
            }

            return files;
        }
    }

    /// <summary>The Classic levels in order, every one of them: for the tools and tests that need the whole set sound.</summary>
    /// <exception cref="LevelFormatException">A level file is not sound (the first such).</exception>
    public static IReadOnlyList<LevelData> ClassicLevels
    {
        get
        {
            var levels = new LevelData[ClassicCount];
            for (var i = 0; i < levels.Length; i++)
            {
                var file = Classic[i].Value;
                levels[i] = file.Level ?? throw file.Refusal!;
            }

            return levels;
        }
    }

    /// <summary>Reads every Classic level file now if nothing has yet; any thread. A refused file is kept as refused, not thrown.</summary>
    public static void ReadClassic()
    {
        foreach (var slot in Classic)
        {
            _ = slot.Value;
        }
    }

    /// <summary>Level <paramref name="number"/> of <paramref name="mode"/> ("classic") from <paramref name="files"/>, with its solutions read on first use; never throws for a bad file.</summary>
    public static LevelFile Read(LevelFiles files, string mode, int number)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(mode);
        var name = FormattableString.Invariant($"{mode}/{number:00}.json");
        try
        {
            var text = files.Read(name, number) ?? throw new LevelFormatException(name, number, "$", "the file is missing from the game's levels");
            var level = Parse(text.Name, text.Bytes, number);
            var solutions = FormattableString.Invariant($"{mode}/solutions/{number:00}.json");
            var stored = level.WithStoredSolutions(() => files.Read(solutions, number, folderOnly: text.FromFolder) is { } s ? ParseSolutions(s.Name, s.Bytes, level) : []);
            return new LevelFile(number, text.Name, stored, null);
        }
        catch (LevelFormatException e)
        {
            return new LevelFile(number, e.File, null, e);
        }
    }

    private static Lazy<LevelFile>[] ClassicSlots()
    {
        var slots = new Lazy<LevelFile>[ClassicCount];
        for (var i = 0; i < slots.Length; i++)
        {
            var number = i + 1;
            slots[i] = new Lazy<LevelFile>(
                () =>
                {
                    Volatile.Write(ref _filesInUse, 1);
                    return Read(_files, ClassicMode, number);
                },
                LazyThreadSafetyMode.ExecutionAndPublication);
        }

        return slots;
    }

    /// <summary>The embedded file name of Classic level <paramref name="number"/> (1-based), e.g. "classic/07.json".</summary>
    public static string ClassicFileName(int number) => FormattableString.Invariant($"classic/{number:00}.json");

    /// <summary>The embedded file of Classic level <paramref name="number"/>'s solutions, e.g. "classic/solutions/07.json".</summary>
    public static string ClassicSolutionsFileName(int number) => FormattableString.Invariant($"classic/solutions/{number:00}.json");

    /// <summary>Reads the solutions of <paramref name="level"/> from their file's text and checks them against the level.</summary>
    /// <exception cref="LevelFormatException">The text is not a sound set of solutions for that level.</exception>
    public static IReadOnlyList<LevelSolution> ParseSolutions(string fileName, string json, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(json);
        return ParseSolutions(fileName, Encoding.UTF8.GetBytes(json), level);
    }

    /// <summary>Reads the solutions of <paramref name="level"/> from their file's bytes (UTF-8) and checks them against the level.</summary>
    /// <exception cref="LevelFormatException">The bytes are not a sound set of solutions for that level.</exception>
    public static IReadOnlyList<LevelSolution> ParseSolutions(string fileName, ReadOnlySpan<byte> utf8, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(level);
        if (!LevelText.TryBody(ref utf8, out var problem))
        {
            throw new LevelFormatException(fileName, level.Number, "$", problem!);
        }

        LevelSolutionFile? file;
        try
        {
            // The serializer refuses unknown and repeated fields and nulls where the records hold none (LevelJsonContext).
            file = JsonSerializer.Deserialize(utf8, LevelJsonContext.Default.LevelSolutionFile);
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
        ArgumentNullException.ThrowIfNull(json);
        return Parse(fileName, Encoding.UTF8.GetBytes(json), expectedNumber);
    }

    /// <summary>Reads one level from its file's bytes (UTF-8); <paramref name="expectedNumber"/> (when given) must match the file's own.</summary>
    /// <exception cref="LevelFormatException">The bytes are not a sound level.</exception>
    public static LevelData Parse(string fileName, ReadOnlySpan<byte> utf8, int? expectedNumber = null)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        LevelData level;
        try
        {
            level = LevelReader.Read(utf8);
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(fileName, PeekNumber(utf8) ?? expectedNumber, FieldOf(e), Problem(e), e);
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
        => LevelFiles.Shipped.Read(fileName, 0) is { } file ? Encoding.UTF8.GetString(file.Bytes) : null;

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

    /// <summary>
    /// The level number of a file that does not read as a whole, when its opening still says it:
    /// the first "number" among the level's own fields. Stops there, and at the first fault.
    /// </summary>
    private static int? PeekNumber(ReadOnlySpan<byte> utf8)
    {
        if (!LevelText.TryBody(ref utf8, out _))
        {
            return null;
        }

        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1 && reader.ValueTextEquals("number"u8))
                {
                    return reader.Read() && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number) ? number : null;
                }
            }
        }
        catch (JsonException)
        {
            // Text that is not JSON before the number says none.
        }

        return null;
    }

    [GeneratedRegex(@"missing required properties including: '([A-Za-z0-9_]+)'")]
    private static partial Regex MissingPattern();

    [GeneratedRegex(@"\{(\s*""x""[^{}\[\]]*)\}")]
    private static partial Regex WaypointPattern();

    [GeneratedRegex(@"\s+")]
    private static partial Regex WhitespacePattern();
}
