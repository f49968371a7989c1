namespace Kerbside.Content.Levels;

/// <summary>A level file that cannot be played: names the file, the level and the field at fault.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException()
        : this("?", null, "?", "the level file is not valid")
    {
    }

    public LevelFormatException(string message)
        : this("?", null, "?", message)
    {
    }

    public LevelFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "?";
        Field = "?";
        Problem = message;
    }

    public LevelFormatException(string file, int? level, string field, string problem, Exception? innerException = null)
        : base(Describe(file, level, field, problem), innerException)
    {
        File = file;
        Level = level;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>The level's number, when the file got far enough to say it.</summary>
    public int? Level { get; }

    /// <summary>The faulty field as a path, e.g. "bay.target.width" or "obstacles[3].height".</summary>
    public string Field { get; }

    public string Problem { get; }

    private static string Describe(string file, int? level, string field, string problem)
        => level is { } n ? $"{file} (level {n}), field {field}: {problem}" : $"{file}, field {field}: {problem}";
}
