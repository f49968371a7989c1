/*
 * Turns one JSON property into a checked value, or throws a FormatException that names the field.
 * SettingsFile.Parse makes one per property, passes it to the settings' own function and answers
 * that exception with the defaults. The element belongs to the parser's JsonDocument, so it must
 * be read before that is disposed.
 */
using System.Globalization;
using System.Text.Json;

namespace Kerbside.Services;

/// <summary>One field of a settings file, with readers that refuse a value of the wrong kind or out of range.</summary>
public readonly struct SettingsField(string name, JsonElement value)
{
    public string Name => name;

    public double Number(double min, double max)
    {
        // A literal such as 1e999 can be read as infinity, hence the finite check.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
        {
            throw Refused("is not a number");
        }

        // Both bounds are allowed values.
        if (number < min || number > max)
        {
            throw new FormatException($"field {name}: {number.ToString(CultureInfo.InvariantCulture)} is out of range ({min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)})");
        }

        return number;
    }

    public int Integer(int min, int max)
    {
        var number = Number(min, max);
        // Judges the value, not its spelling: 3.0 passes as 3, 2.5 is refused. The int bounds
        // already checked make the cast below fit.
        if (number != Math.Floor(number))
        {
            throw Refused("is not a whole number");
        }

        return (int)number;
    }

    public bool Bool() => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Refused("is not true or false"),
    };

    /// <summary>A string of at most <paramref name="maxLength"/> characters with no control characters.</summary>
    public string Text(int maxLength = 256)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            throw Refused("is not a string");
        }

        var text = value.GetString()!;
        if (text.Length > maxLength)
        {
            throw new FormatException($"field {name}: the text is longer than {maxLength} characters");
        }

        // Line breaks and tabs are control characters too, so accepted text stays on one line when
        // a message quotes it.
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                throw new FormatException($"field {name}: the text holds a control character");
            }
        }

        return text;
    }

    /// <summary>An absolute http or https address, or the empty string for none.</summary>
    public string Address()
    {
        var text = Text(2048);
        if (text.Length > 0 && !IsWebAddress(text))
        {
            throw new FormatException($"field {name}: '{text}' is not an http or https address");
        }

        return text;
    }

    /// <summary>One of <paramref name="words"/>, exactly.</summary>
    public string OneOf(params string[] words)
    {
        // Text longer than 64 characters is refused before the comparison, which respects letter
        // case.
        var text = Text(64);
        if (Array.IndexOf(words, text) < 0)
        {
            throw new FormatException($"field {name}: '{text}' is not one of {string.Join(", ", words)}");
        }

        return text;
    }

    /// <summary>
    /// Returned, not thrown, so a switch expression can write "throw f.Unknown()".
    /// </summary>
    public FormatException Unknown() => new($"there is no field {name}");

    /// <summary>
    /// A path such as C:\a.json parses as an absolute URI with the file scheme, so the scheme test
    /// is what rejects it.
    /// </summary>
    public static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    private FormatException Refused(string why) => new($"field {name}: {Shown()} {why}");

    private string Shown()
    {
        // Raw JSON, so strings show their quotes; over 40 characters it is cut.
        var raw = value.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }
}
