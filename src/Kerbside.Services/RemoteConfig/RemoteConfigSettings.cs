namespace Kerbside.Services.RemoteConfig;

/// <summary>
/// The remote configuration settings file, <c>remote-config.json</c> in the data directory:
/// where fetched values come from (an http or https address, or a JSON file, relative to the
/// data directory unless absolute; empty for nowhere) and how long a fetch may take.
/// </summary>
public sealed record RemoteConfigSettings
{
    public const string FileName = "remote-config.json";

    public string Source { get; init; } = string.Empty;

    public double TimeoutSeconds { get; init; } = 5;

    public static RemoteConfigSettings Default { get; } = new();

    public static (RemoteConfigSettings Settings, string? Problem) Load(string dataDirectory) =>
        SettingsFile.Read(Path.Combine(dataDirectory, FileName), Default, Apply);

    public static (RemoteConfigSettings Settings, string? Problem) Parse(string text) =>
        SettingsFile.Parse(FileName, text, Default, Apply);

    private static RemoteConfigSettings Apply(RemoteConfigSettings s, SettingsField f) => f.Name switch
    {
        "source" => s with { Source = ReadSource(f) },
        "timeoutSeconds" => s with { TimeoutSeconds = f.Number(0.1, 120) },
        _ => throw f.Unknown(),
    };

    private static string ReadSource(SettingsField f)
    {
        var text = f.Text(2048);
        if (text.Contains("://", StringComparison.Ordinal) && !SettingsField.IsWebAddress(text))
        {
            throw new FormatException($"field {f.Name}: '{text}' is neither an http or https address nor a file");
        }

        return text;
    }
}
