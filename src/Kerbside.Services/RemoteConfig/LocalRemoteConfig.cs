/*
 * Runs each fetch on a thread-pool thread: the source is read as text, parsed into a dictionary
 * and parked in _fetched. Readers see none of it until Activate moves it to _active, which
 * GetValue asks before it turns to _defaults. The dictionaries and the info record are shared
 * between threads, so each is built completely, then published through a volatile field and not
 * edited afterwards. Defaults should be set before a fetch starts, because they decide which type
 * a fetched value may have.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kerbside.Services.RemoteConfig;

/// <summary>
/// The remote configuration service in the game's own process. Values are fetched from the
/// settings' source (an http or https address, or a JSON file) as one JSON object of key to
/// boolean, number or string. A fetch that times out, cannot be read or is not such an object
/// fails with one line and changes nothing; a value whose type is not its default's (a number
/// where a boolean belongs) is left out with one line, and its default stays. The task of a
/// fetch never faults: its outcome is in <see cref="Info"/>.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService, IDisposable
{
    /// <summary>A fetched document is a few hundred bytes; anything this large is not one.</summary>
    public const int MaxDocumentBytes = 64 * 1024;

    private static readonly IReadOnlyDictionary<string, string> Empty = new Dictionary<string, string>();

    private readonly RemoteConfigSettings _settings;
    private readonly string _dataDirectory;
    private readonly IServiceLog _log;
    private readonly HttpClient _http;
    private volatile IReadOnlyDictionary<string, string> _defaults = Empty;
    private volatile IReadOnlyDictionary<string, string> _active = Empty;
    /// <summary>
    /// Null means nothing waits for activation; an empty dictionary is a fetched set like any
    /// other.
    /// </summary>
    private volatile IReadOnlyDictionary<string, string>? _fetched;
    private volatile RemoteConfigInfo _info = RemoteConfigInfo.NotFetched;

    public LocalRemoteConfig(RemoteConfigSettings settings, string dataDirectory, IServiceLog log)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _dataDirectory = dataDirectory;
        _log = log ?? throw new ArgumentNullException(nameof(log));
        // The client's own timeout is off because the token made in FetchNowAsync carries the
        // limit, which then covers the body as well as the headers.
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public RemoteConfigInfo Info => _info;

    /// <summary>
    /// Copies the caller's dictionary, so later changes to it have no effect here, and compares
    /// keys by exact letter case.
    /// </summary>
    public void SetDefaults(IReadOnlyDictionary<string, string> defaults) =>
        _defaults = new Dictionary<string, string>(defaults ?? throw new ArgumentNullException(nameof(defaults)), StringComparer.Ordinal);

    /// <summary>
    /// Task.Run keeps even the synchronous start of a fetch, such as opening a file, off the
    /// calling thread.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(FetchNowAsync);

    public bool Activate()
    {
        var fetched = _fetched;
        if (fetched is null)
        {
            return false;
        }

        _fetched = null;
        // The new set replaces the old one whole, without merging: a key that was active before
        // but is absent now reads as its default again.
        _active = fetched;
        return true;
    }

    public ConfigValue GetValue(string key)
    {
        if (_active.TryGetValue(key, out var remote))
        {
            return new ConfigValue(remote, ConfigValueSource.RemoteValue);
        }

        return _defaults.TryGetValue(key, out var fallback)
            ? new ConfigValue(fallback, ConfigValueSource.DefaultValue)
            : new ConfigValue(string.Empty, ConfigValueSource.StaticValue);
    }

    public IEnumerable<string> GetKeys() => _defaults.Keys.Union(_active.Keys, StringComparer.Ordinal);

    public void Dispose() => _http.Dispose();

    private async Task FetchNowAsync()
    {
        // Only the status changes here; the time of the last successful fetch stays readable while
        // this one runs.
        _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
        var source = _settings.Source;
        if (source.Length == 0)
        {
            // Nowhere to fetch from: a fetch that brings nothing, so the defaults stay.
            Succeed(new Dictionary<string, string>());
            return;
        }

        // One limit for the whole read, whether from the web or a file: connecting, headers and
        // body share the same seconds.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(_settings.TimeoutSeconds));
        string text;
        try
        {
            text = await ReadAsync(source, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Fail($"the fetch from {source} did not answer within {_settings.TimeoutSeconds.ToString(CultureInfo.InvariantCulture)} s");
            return;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidDataException or DecoderFallbackException)
        {
            Fail($"the fetch from {source} failed ({e.Message})");
            return;
        }

        var values = Parse(source, text);
        // On null, Parse has already reported the reason and set the failure status, so nothing is
        // left to do.
        if (values is not null)
        {
            Succeed(values);
        }
    }

    private async Task<string> ReadAsync(string source, CancellationToken token)
    {
        // Invalid bytes throw instead of turning into replacement characters, so a damaged
        // document fails rather than yielding altered values.
        var strict = new UTF8Encoding(false, throwOnInvalidBytes: true);
        if (SettingsField.IsWebAddress(source))
        {
            // Returns once the headers are in, so the status and the declared size are checked
            // before the body is downloaded.
            using var response = await _http.GetAsync(new Uri(source), HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw new HttpRequestException($"it answered HTTP {(int)response.StatusCode}");
            }

            // A response without a declared length gives null, which compares as false here;
            // ReadCappedAsync then enforces the cap on the bytes that really arrive.
            if (response.Content.Headers.ContentLength > MaxDocumentBytes)
            {
                throw new InvalidDataException($"the document is larger than {MaxDocumentBytes / 1024} KiB");
            }

            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            return strict.GetString(await ReadCappedAsync(stream, token).ConfigureAwait(false));
        }

        var path = Path.IsPathRooted(source) ? source : Path.Combine(_dataDirectory, source);
        // Sharing for read and write lets the file be opened while another program holds it open
        // for writing.
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, useAsync: true);
        return strict.GetString(await ReadCappedAsync(file, token).ConfigureAwait(false));
    }

    private static async Task<byte[]> ReadCappedAsync(Stream stream, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Checked before the chunk is stored, so the buffer cannot grow past the cap; exactly
            // 65536 bytes still pass.
            if (buffer.Length + read > MaxDocumentBytes)
            {
                throw new InvalidDataException($"the document is larger than {MaxDocumentBytes / 1024} KiB");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    /// <summary>The document's values, the ill-typed ones left out (one line names them); null when it is not a JSON object of plain values.</summary>
    private Dictionary<string, string>? Parse(string source, string text)
    {
        JsonDocument document;
        try
        {
            // An object or array nested within this depth parses and is left out below as not a
            // plain value; deeper nesting is a JsonException and fails the whole document.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            Fail($"the document from {source} is not valid JSON ({e.Message.Split(". ")[0].TrimEnd('.')})");
            return null;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Fail($"the document from {source} is not a JSON object of keys and values");
                return null;
            }

            // Taken once, so the whole document is judged against the same defaults even if
            // SetDefaults runs meanwhile.
            var defaults = _defaults;
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            var ignored = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var value = property.Value;
                var kind = Kind(value.ValueKind);
                // A key without a default is expected to be whatever it is, so any plain type
                // passes. With a default of "true", the number 1 is refused, as number differs
                // from boolean.
                var expected = defaults.TryGetValue(property.Name, out var fallback) ? KindOf(fallback) : kind;
                if (kind is null || kind != expected || !values.TryAdd(property.Name, Text(value)))
                {
                    // The reason is worked out before the Remove below, while the key's presence
                    // still shows a repeat. For a key without a default given as 1 and then 2, the
                    // second TryAdd fails, "given twice" is noted and the first value is removed
                    // too.
                    ignored.Add($"{property.Name} ({(kind is null ? "not a plain value" : values.ContainsKey(property.Name) ? "given twice" : $"a {kind} where a {expected} belongs")})");
                    values.Remove(property.Name);
                }
            }

            if (ignored.Count > 0)
            {
                _log.Report($"remote config: from {source}, left out {string.Join(", ", ignored)}; the defaults stay for them");
            }

            return values;
        }
    }

    private static string? Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Number => "number",
        JsonValueKind.String => "string",
        _ => null,
    };

    /// <summary>What a default's text says its entry holds: "true"/"false" a boolean, a number a number, anything else a string.</summary>
    private static string KindOf(string text) =>
        text is "true" or "false" ? "boolean"
        : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _) ? "number"
        : "string";

    /// <summary>
    /// Numbers keep the digits of the document, so 1.50 stays "1.50"; ConfigValue parses them only
    /// when they are read.
    /// </summary>
    private static string Text(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Number => value.GetRawText(),
        _ => value.GetString() ?? string.Empty,
    };

    private void Succeed(Dictionary<string, string> values)
    {
        // Published before the status, so whoever sees Success in Info can already activate the
        // values.
        _fetched = values;
        _info = new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTimeOffset.MinValue, DateTimeOffset.UtcNow);
    }

    private void Fail(string why)
    {
        _log.Report($"remote config: {why}; the defaults stay");
        // Keeps the earlier fetch time and leaves _fetched alone, so a set still waiting from an
        // earlier fetch can be activated.
        _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
    }
}
