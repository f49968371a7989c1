using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kerbside.Engine.Prefs;

/// <summary>
/// The file format. A file is a JSON object:
/// <code>
/// {
///   "format": 1,
///   "checksum": "sha256:…",
///   "entries": [ { "key": "coins", "kind": "int", "value": 120 }, … ]
/// }
/// </code>
/// Entries are sorted by key (ordinal). Kinds are "int", "float" and "string"; finite floats are
/// JSON numbers in shortest round-trip form, and NaN and the infinities are the strings "NaN",
/// "Infinity" and "-Infinity". The checksum is SHA-256 over a canonical text of the entries in
/// file order (see <see cref="Checksum"/>), so it does not depend on the JSON library's spacing
/// or escaping, which may change between runtime versions.
/// </summary>
/// <remarks>
/// A file that matches its checksum holds only entries a writer of this format produced, and
/// this format's writer only writes the three kinds in their proper shapes. So an entry of the
/// wrong shape (an int holding text, an unknown kind) can only come from an edit or damage: it
/// is skipped and the file counts as <see cref="PrefsFileState.Edited"/>, whatever its checksum says.
/// </remarks>
internal static class PrefsFile
{
    public const int CurrentFormat = 1;

    private const string ChecksumPrefix = "sha256:";
    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // Names in other scripts stay readable in the file; quotes, backslashes and control
        // characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Hand-edited files are still worth reading for their entries, so be lenient with the syntax.
    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Serialises entries that are already sorted by key. Runs on the writer thread.</summary>
    public static byte[] Serialize(IReadOnlyList<KeyValuePair<string, PrefValue>> sortedEntries)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + (sortedEntries.Count * 64));
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", CurrentFormat);
            writer.WriteString("checksum", Checksum(sortedEntries));
            writer.WriteStartArray("entries");
            foreach (var (key, value) in sortedEntries)
            {
                writer.WriteStartObject();
                writer.WriteString("key", key);
                writer.WriteString("kind", KindName(value.Kind));
                writer.WritePropertyName("value");
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        writer.WriteNumberValue(value.IntValue);
                        break;
                    case PrefKind.Float when float.IsFinite(value.FloatValue):
                        writer.WriteRawValue(value.ToInvariantString());
                        break;
                    default:
                        // Strings, and the floats JSON has no number for.
                        writer.WriteStringValue(value.ToInvariantString());
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    public static PrefsFileContent Read(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            return new PrefsFileContent(PrefsFileState.Damaged, "empty");
        }

        if (bytes.AsSpan().IndexOfAnyExcept((byte)0) < 0)
        {
            return new PrefsFileContent(PrefsFileState.Damaged, "zero-filled");
        }

        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            // Editors on Windows like to add a byte-order mark; it says nothing about the content.
            json = json[3..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ReaderOptions);
        }
        catch (JsonException e)
        {
            return new PrefsFileContent(PrefsFileState.Damaged, "truncated or not valid JSON (" + e.Message + ")");
        }

        using (document)
        {
            return Read(document.RootElement, bytes);
        }
    }

    /// <summary>
    /// The canonical text hashed for the checksum, in UTF-8: a line <c>kerbside-prefs 1</c>, then
    /// per entry <c>KIND KEYBYTES:KEY VALUEBYTES:VALUE</c> and a newline, where the byte counts are
    /// the UTF-8 lengths and VALUE is <see cref="PrefValue.ToInvariantString"/>. The lengths keep
    /// any key or value from running into the next field.
    /// </summary>
    /// <remarks>
    /// Every format, this one and any later, hashes the same way with its own number in the first
    /// line, a value this version cannot read standing as its JSON text exactly as in the file.
    /// That is how an older version tells a file from a newer one (whose checksum holds with the
    /// number it states) from a damaged one.
    /// </remarks>
    public static string Checksum(IReadOnlyList<KeyValuePair<string, PrefValue>> entries)
    {
        var lines = new (string Kind, string Key, string Value)[entries.Count];
        for (var i = 0; i < lines.Length; i++)
        {
            var (key, value) = entries[i];
            lines[i] = (KindName(value.Kind), key, value.ToInvariantString());
        }

        return ChecksumOf(CurrentFormat, lines);
    }

    /// <summary>The checksum of entries given as (kind, key, value text), for a file of <paramref name="format"/>.</summary>
    internal static string ChecksumOf(int format, IReadOnlyList<(string Kind, string Key, string Value)> lines)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes("kerbside-prefs " + format.ToString(CultureInfo.InvariantCulture) + "\n"));
        var line = new StringBuilder();
        foreach (var (kind, key, text) in lines)
        {
            line.Clear()
                .Append(kind).Append(' ')
                .Append(Encoding.UTF8.GetByteCount(key).ToString(CultureInfo.InvariantCulture)).Append(':').Append(key).Append(' ')
                .Append(Encoding.UTF8.GetByteCount(text).ToString(CultureInfo.InvariantCulture)).Append(':').Append(text).Append('\n');
            hash.AppendData(Encoding.UTF8.GetBytes(line.ToString()));
        }

        return ChecksumPrefix + Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    public static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => IntKind,
        PrefKind.Float => FloatKind,
        _ => StringKind,
    };

    private static PrefsFileContent Read(JsonElement root, byte[] bytes)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var formatElement)
            || formatElement.ValueKind != JsonValueKind.Number
            || !formatElement.TryGetInt32(out var format))
        {
            return new PrefsFileContent(PrefsFileState.Damaged, "not a preferences file (no format number)");
        }

        if (format < 1)
        {
            return new PrefsFileContent(PrefsFileState.Damaged, "of unknown format " + format.ToString(CultureInfo.InvariantCulture));
        }

        if (!root.TryGetProperty("entries", out var entriesElement) || entriesElement.ValueKind != JsonValueKind.Array)
        {
            return new PrefsFileContent(PrefsFileState.Damaged, "not a preferences file (no entries list)");
        }

        var entries = new List<KeyValuePair<string, PrefValue>>();
        var ignored = new List<string>();
        ReadEntries(entriesElement, entries, ignored);
        var checksum = root.TryGetProperty("checksum", out var checksumElement) && checksumElement.ValueKind == JsonValueKind.String
            ? checksumElement.GetString()
            : null;

        if (format > CurrentFormat)
        {
            return ReadNewer(format, checksum, entriesElement, entries, ignored);
        }

        string problem;
        if (ignored.Count > 0)
        {
            problem = "holding entries that cannot be read";
        }
        else if (checksum is null)
        {
            problem = "without a checksum (edited by hand?)";
        }
        else if (!string.Equals(checksum, Checksum(entries), StringComparison.OrdinalIgnoreCase))
        {
            problem = "not matching its checksum (edited by hand or damaged)";
        }
        else
        {
            return new PrefsFileContent(PrefsFileState.Valid, "") { Format = format, Entries = entries, Bytes = bytes };
        }

        return new PrefsFileContent(PrefsFileState.Edited, problem) { Format = format, Entries = entries, IgnoredEntries = ignored };
    }

    /// <summary>
    /// A file that states a format newer than this one. Only one whose checksum holds with the
    /// number it states is a newer version's; anything else is damage (one flipped bit turns 1 into
    /// 3, 5 or 9), recovered from like any other.
    /// </summary>
    private static PrefsFileContent ReadNewer(int format, string? checksum, JsonElement array, List<KeyValuePair<string, PrefValue>> entries, List<string> ignored)
    {
        var number = format.ToString(CultureInfo.InvariantCulture);
        string problem;
        if (checksum is not null && HashedLines(array) is { } lines)
        {
            if (string.Equals(checksum, ChecksumOf(format, lines), StringComparison.OrdinalIgnoreCase))
            {
                return new PrefsFileContent(PrefsFileState.Newer, "written by a newer version (format " + number + ")")
                {
                    Format = format,
                    Entries = entries,
                    IgnoredEntries = ignored,
                };
            }

            problem = string.Equals(checksum, ChecksumOf(CurrentFormat, lines), StringComparison.OrdinalIgnoreCase)
                ? $"stating format {number} but holding the checksum of format {CurrentFormat} (its format number is damaged)"
                : $"stating the newer format {number} but not matching its checksum (damaged)";
        }
        else
        {
            problem = $"stating the newer format {number} without a checksum that can be checked (damaged)";
        }

        // Entries of kinds this version does not know were only skipped because of the stated
        // format; with that number untrustworthy they say nothing more.
        return new PrefsFileContent(PrefsFileState.Edited, problem) { Format = format, Entries = entries, IgnoredEntries = ignored };
    }

    /// <summary>Each entry as the checksum sees it, in file order; null when one has no key, kind or value to hash.</summary>
    private static List<(string Kind, string Key, string Value)>? HashedLines(JsonElement array)
    {
        var lines = new List<(string Kind, string Key, string Value)>();
        foreach (var element in array.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object
                || !element.TryGetProperty("key", out var keyElement) || keyElement.ValueKind != JsonValueKind.String
                || !element.TryGetProperty("kind", out var kindElement) || kindElement.ValueKind != JsonValueKind.String
                || !element.TryGetProperty("value", out var valueElement))
            {
                return null;
            }

            var kind = kindElement.GetString()!;
            var text = TryReadValue(kind, valueElement, out var value, out _) ? value.ToInvariantString() : valueElement.GetRawText();
            lines.Add((kind, keyElement.GetString()!, text));
        }

        return lines;
    }

    private static void ReadEntries(JsonElement array, List<KeyValuePair<string, PrefValue>> entries, List<string> ignored)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var element in array.EnumerateArray())
        {
            index++;
            if (element.ValueKind != JsonValueKind.Object
                || !element.TryGetProperty("key", out var keyElement)
                || keyElement.ValueKind != JsonValueKind.String)
            {
                ignored.Add("entry #" + index.ToString(CultureInfo.InvariantCulture) + " has no key");
                continue;
            }

            var key = keyElement.GetString()!;
            if (!element.TryGetProperty("kind", out var kindElement) || kindElement.ValueKind != JsonValueKind.String)
            {
                ignored.Add(Quote(key) + " has no kind");
                continue;
            }

            var kind = kindElement.GetString()!;
            if (!element.TryGetProperty("value", out var valueElement))
            {
                ignored.Add(Quote(key) + " has no value");
                continue;
            }

            if (!TryReadValue(kind, valueElement, out var value, out var why))
            {
                ignored.Add(Quote(key) + " " + why);
                continue;
            }

            if (!seen.Add(key))
            {
                ignored.Add(Quote(key) + " appears more than once; the first one is kept");
                continue;
            }

            entries.Add(new KeyValuePair<string, PrefValue>(key, value));
        }
    }

    private static bool TryReadValue(string kind, JsonElement element, out PrefValue value, out string why)
    {
        why = "";
        value = default;
        switch (kind)
        {
            case IntKind when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i):
                value = PrefValue.FromInt(i);
                return true;
            case FloatKind when element.ValueKind == JsonValueKind.Number
                && float.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                value = PrefValue.FromFloat(f);
                return true;
            case FloatKind when element.ValueKind == JsonValueKind.String && TryReadNonFinite(element.GetString()!, out var nonFinite):
                value = PrefValue.FromFloat(nonFinite);
                return true;
            case StringKind when element.ValueKind == JsonValueKind.String:
                value = PrefValue.FromString(element.GetString()!);
                return true;
            case IntKind or FloatKind or StringKind:
                why = "is of kind " + kind + " but holds " + Excerpt(element.GetRawText());
                return false;
            default:
                why = "has the unknown kind " + Quote(kind);
                return false;
        }
    }

    private static bool TryReadNonFinite(string text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return !float.IsFinite(value);
    }

    private static string Quote(string text) => "\"" + Excerpt(text) + "\"";

    private static string Excerpt(string text) => text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "…");
}
