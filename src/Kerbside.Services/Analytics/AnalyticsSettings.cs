namespace Kerbside.Services.Analytics;

/// <summary>
/// The analytics settings file, <c>analytics.json</c> in the data directory: the optional
/// collector that events are also sent to, and the limits of the file and of what is kept.
/// </summary>
public sealed record AnalyticsSettings
{
    public const string SettingsFileName = "analytics.json";

    /// <summary>The events file in the data directory (a plain file name: the events never leave that folder).</summary>
    public string FileName { get; init; } = "analytics.jsonl";

    /// <summary>An http or https address events are POSTed to in batches; empty for none.</summary>
    public string CollectorAddress { get; init; } = string.Empty;

    /// <summary>Events in one POST at most.</summary>
    public int BatchSize { get; init; } = 50;

    /// <summary>Events kept for the collector (or for a file that cannot be written) at most; past it the oldest go.</summary>
    public int KeepEvents { get; init; } = 5000;

    /// <summary>Seconds a POST may take before it counts as failed.</summary>
    public double CollectorTimeoutSeconds { get; init; } = 5;

    /// <summary>Longest wait between two tries of an unreachable collector or an unwritable file.</summary>
    public double MaxRetrySeconds { get; init; } = 30;

    /// <summary>The file is rotated when it would grow past this.</summary>
    public long MaxFileBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Seconds between two writes of the file: a crash loses at most this much.</summary>
    public double FlushSeconds { get; init; } = 0.25;

    public static AnalyticsSettings Default { get; } = new();

    public static (AnalyticsSettings Settings, string? Problem) Load(string dataDirectory) =>
        SettingsFile.Read(Path.Combine(dataDirectory, SettingsFileName), Default, Apply);

    public static (AnalyticsSettings Settings, string? Problem) Parse(string text) =>
        SettingsFile.Parse(SettingsFileName, text, Default, Apply);

    /// <summary>The file a full events file becomes: "analytics.jsonl" rotates to "analytics.1.jsonl".</summary>
    public static string RotatedName(string fileName)
    {
        var extension = Path.GetExtension(fileName);
        return Path.GetFileNameWithoutExtension(fileName) + ".1" + extension;
    }

    private static string PlainFileName(SettingsField f)
    {
        var name = f.Text(100);
        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(['/', '\\', ':']) >= 0)
        {
            throw new FormatException($"field {f.Name}: '{name}' is not a plain file name (the events stay in the data directory)");
        }

        return name;
    }

    private static AnalyticsSettings Apply(AnalyticsSettings s, SettingsField f) => f.Name switch
    {
        "fileName" => s with { FileName = PlainFileName(f) },
        "collectorAddress" => s with { CollectorAddress = f.Address() },
        "batchSize" => s with { BatchSize = f.Integer(1, 1000) },
        "keepEvents" => s with { KeepEvents = f.Integer(1, 1_000_000) },
        "collectorTimeoutSeconds" => s with { CollectorTimeoutSeconds = f.Number(0.1, 120) },
        "maxRetrySeconds" => s with { MaxRetrySeconds = f.Number(0.1, 3600) },
        "maxFileBytes" => s with { MaxFileBytes = f.Integer(4096, int.MaxValue) },
        "flushSeconds" => s with { FlushSeconds = f.Number(0.01, 1) },
        _ => throw f.Unknown(),
    };
}
