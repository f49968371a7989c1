using System.Globalization;
using System.Text;
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;

namespace Kerbside.Scripting;

/// <summary>
/// Reads script files: one step a line, <c>#</c> (at the start of a line or after a space) starts
/// a comment. A NAME, KEY or FILE with spaces is written in double quotes; a trailing TEXT or VALUE
/// is the rest of the line, unquoted when it is one quoted string. The whole file is read before
/// anything runs, and every bad line is reported.
/// </summary>
public static class ScriptParser
{
    /// <summary>Frames per second of the script clock: every scripted frame is exactly 1/60 s.</summary>
    public const int FramesPerSecond = 60;

    /// <summary>The largest script file read, 1 MiB: the longest scripts the game ships are about 2 KB.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The longest line read, in characters: the longest in the shipped scripts is about 110.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>Bad lines reported one by one; past these a file is more likely not a script at all.</summary>
    public const int MaxReportedErrors = 50;

    /// <summary>A day of the script clock, the most a wait, hold or autopilot step may take.</summary>
    public const int MaxSeconds = 24 * 3600;

    /// <summary>A day of frames, the most a frames step may take.</summary>
    public const int MaxFrames = MaxSeconds * FramesPerSecond;

    private const string Steps = "wait, frames, click, key, pad, hold, pref, autopilot, screenshot, dump, expect";

    /// <summary>
    /// Reads and parses the script at <paramref name="path"/>, in UTF-8 unless a byte-order mark
    /// names another encoding. Reads at most <see cref="MaxFileBytes"/> (and one more to tell),
    /// so a device such as <c>/dev/zero</c> or a huge file is refused rather than filling memory.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is too large, or not text; the message is the line to show.</exception>
    public static ScriptParseResult ParseFile(string path)
    {
        var bytes = new byte[MaxFileBytes + 1];
        var length = 0;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1))
        {
            int read;
            while (length < bytes.Length && (read = stream.Read(bytes, length, bytes.Length - length)) > 0)
            {
                length += read;
            }
        }

        if (length > MaxFileBytes)
        {
            throw new InvalidDataException($"script file '{Echo.Path(path)}' is too large for a script (more than {MaxFileBytes >> 20} MiB)");
        }

        string text;
        using (var reader = new StreamReader(new MemoryStream(bytes, 0, length), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
        {
            text = reader.ReadToEnd();
        }

        // Text never holds NUL; a binary file would otherwise give a screenful of bad lines.
        if (text.Contains('\0', StringComparison.Ordinal))
        {
            throw new InvalidDataException($"script file '{Echo.Path(path)}' is not text (it holds NUL bytes)");
        }

        return Parse(path, text);
    }

    /// <summary>Parses the script <paramref name="text"/>; <paramref name="file"/> is the name its messages use.</summary>
    public static ScriptParseResult Parse(string file, string text)
    {
        var steps = new List<ScriptStep>();
        var errors = new List<ScriptError>();
        var unreported = 0;
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            try
            {
                var step = ParseLine(lines[i], number);
                if (step is not null)
                {
                    steps.Add(step);
                }
            }
            catch (ScriptSyntaxException e)
            {
                if (errors.Count < MaxReportedErrors)
                {
                    errors.Add(new ScriptError(file, number, e.Message));
                }
                else
                {
                    unreported++;
                }
            }
        }

        return errors.Count > 0
            ? new ScriptParseResult(null, errors) { Unreported = unreported }
            : new ScriptParseResult(new Script(file, steps), errors);
    }

    /// <summary>The step on one line, or null for a blank or comment line.</summary>
    private static ScriptStep? ParseLine(string raw, int line)
    {
        if (raw.Length > MaxLineLength)
        {
            throw new ScriptSyntaxException($"line is {raw.Length} characters long (at most {MaxLineLength})");
        }

        // A byte-order mark: the file reader drops the one at the start, but files put together keep theirs.
        if (raw.StartsWith('\uFEFF'))
        {
            raw = raw[1..];
        }

        var reader = new LineReader(StripComment(raw));
        if (!reader.TryToken(out var verb))
        {
            return null;
        }

        switch (verb)
        {
            case "wait":
                {
                    var seconds = Seconds(reader.Required("wait", "SECONDS"), "wait", minimumFrames: 0);
                    reader.End("wait");
                    return new ScriptStep { Kind = ScriptStepKind.Wait, Line = line, Frames = ToFrames(seconds) };
                }

            case "frames":
                {
                    var text = reader.Required("frames", "N");
                    if (text.Length == 0 || !text.All(char.IsAsciiDigit))
                    {
                        throw new ScriptSyntaxException($"frames needs a whole number of frames, not '{Echo.Value(text)}'");
                    }

                    // Digits too many for an int are out of range as well; no frames is a step that does nothing.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1 || frames > MaxFrames)
                    {
                        throw new ScriptSyntaxException($"frames {Echo.Value(text)} is out of range (1 to {MaxFrames})");
                    }

                    reader.End("frames");
                    return new ScriptStep { Kind = ScriptStepKind.Frames, Line = line, Frames = frames };
                }

            case "click":
                {
                    var name = reader.RequiredName("click", "NAME");
                    reader.End("click");
                    return new ScriptStep { Kind = ScriptStepKind.Click, Line = line, Target = name };
                }

            case "key":
                return ParseKey(ref reader, line);

            case "pad":
                return ParsePad(ref reader, line);

            case "hold":
                {
                    var key = KeyOf(reader.Required("hold", "KEY"));
                    var seconds = Seconds(reader.Required("hold", "SECONDS"), "hold", minimumFrames: 1);
                    reader.End("hold");
                    return new ScriptStep { Kind = ScriptStepKind.Hold, Line = line, Key = key, Frames = ToFrames(seconds) };
                }

            case "pref":
                return ParsePref(ref reader, line);

            case "autopilot":
                {
                    float? limit = reader.TryToken(out var text) ? (float)Seconds(text, "autopilot", minimumFrames: 0) : null;
                    reader.End("autopilot");
                    return new ScriptStep { Kind = ScriptStepKind.Autopilot, Line = line, Seconds = limit };
                }

            case "screenshot":
            case "dump":
                {
                    var path = reader.RequiredName(verb, "FILE");
                    reader.End(verb);
                    return new ScriptStep { Kind = verb == "dump" ? ScriptStepKind.Dump : ScriptStepKind.Screenshot, Line = line, Target = path };
                }

            case "expect":
                return ParseExpect(ref reader, line);

            default:
                throw new ScriptSyntaxException($"unknown step '{Echo.Value(verb)}' (steps: {Steps})");
        }
    }

    private static ScriptStep ParseKey(ref LineReader reader, int line)
    {
        var action = reader.Required("key", "down, up or tap");
        var kind = action switch
        {
            "down" => ScriptStepKind.KeyDown,
            "up" => ScriptStepKind.KeyUp,
            "tap" => ScriptStepKind.KeyTap,
            _ => throw new ScriptSyntaxException($"unknown key action '{Echo.Value(action)}' (down, up or tap)"),
        };
        var key = KeyOf(reader.Required("key " + action, "KEY"));
        reader.End("key " + action);

        // A tap holds the key for exactly one frame.
        return new ScriptStep { Kind = kind, Line = line, Key = key, Frames = kind == ScriptStepKind.KeyTap ? 1 : 0 };
    }

    private static ScriptStep ParsePad(ref LineReader reader, int line)
    {
        var action = reader.Required("pad", "down, up or tap");
        var kind = action switch
        {
            "down" => ScriptStepKind.PadDown,
            "up" => ScriptStepKind.PadUp,
            "tap" => ScriptStepKind.PadTap,
            _ => throw new ScriptSyntaxException($"unknown pad action '{Echo.Value(action)}' (down, up or tap)"),
        };
        var name = reader.Required("pad " + action, "BUTTON");
        var button = GamepadButtonNames.TryParse(name, out var b)
            ? b.Value
            : throw new ScriptSyntaxException($"unknown gamepad button '{Echo.Value(name)}' (A, B, X, Y, LB, RB, LT, RT, Start, Back, ...)");
        reader.End("pad " + action);

        // A tap holds the button for exactly one frame.
        return new ScriptStep { Kind = kind, Line = line, Button = button, Frames = kind == ScriptStepKind.PadTap ? 1 : 0 };
    }

    private static ScriptStep ParsePref(ref LineReader reader, int line)
    {
        var kindText = reader.Required("pref", "int, float or string");
        if (kindText is not ("int" or "float" or "string"))
        {
            throw new ScriptSyntaxException($"unknown pref kind '{Echo.Value(kindText)}' (int, float or string)");
        }

        var key = reader.RequiredName("pref " + kindText, "KEY");
        var shownKey = Echo.Value(key);
        var rest = reader.Rest();
        PrefValue value;
        PrefKind kind;
        switch (kindText)
        {
            case "int":
                kind = PrefKind.Int;
                if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                {
                    throw new ScriptSyntaxException(NumberText.IsWhole(rest)
                        ? $"pref int {shownKey} {Echo.Value(rest)} is out of range ({int.MinValue} to {int.MaxValue})"
                        : $"pref int {shownKey} needs a whole number, not '{Echo.Value(rest)}'");
                }

                value = PrefValue.FromInt(i);
                break;
            case "float":
                kind = PrefKind.Float;
                if (!float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                {
                    throw new ScriptSyntaxException($"pref float {shownKey} needs a number such as 0.5, not '{Echo.Value(rest)}'");
                }

                // NaN and the infinities may be stored on purpose, by name; a number too large for a float only by mistake.
                if (float.IsInfinity(f) && !rest.Contains("Infinity", StringComparison.OrdinalIgnoreCase) && !rest.Contains('∞', StringComparison.Ordinal))
                {
                    throw new ScriptSyntaxException($"pref float {shownKey} {Echo.Value(rest)} is out of range (a float is at most ±3.4E+38)");
                }

                value = PrefValue.FromFloat(f);
                break;
            default:
                kind = PrefKind.String;
                if (!reader.HadRest)
                {
                    throw new ScriptSyntaxException($"pref string {shownKey} needs a VALUE (write \"\" for an empty one)");
                }

                value = PrefValue.FromString(rest);
                break;
        }

        return new ScriptStep { Kind = ScriptStepKind.Pref, Line = line, Target = key, PrefKind = kind, PrefValue = value };
    }

    private static ScriptStep ParseExpect(ref LineReader reader, int line)
    {
        var what = reader.Required("expect", "scene, pref, active, inactive, text, time-scale or error");
        switch (what)
        {
            case "scene":
                {
                    var name = reader.RequiredName("expect scene", "NAME");
                    reader.End("expect scene");
                    return new ScriptStep { Kind = ScriptStepKind.ExpectScene, Line = line, Target = name };
                }

            case "pref":
                {
                    var key = reader.RequiredName("expect pref", "KEY");
                    var value = reader.Rest();
                    if (!reader.HadRest)
                    {
                        throw new ScriptSyntaxException($"expect pref {Echo.Value(key)} needs a VALUE (or 'absent')");
                    }

                    return new ScriptStep { Kind = ScriptStepKind.ExpectPref, Line = line, Target = key, Text = value };
                }

            case "active":
            case "inactive":
                {
                    var name = reader.RequiredName("expect " + what, "NAME");
                    reader.End("expect " + what);
                    return new ScriptStep { Kind = what == "active" ? ScriptStepKind.ExpectActive : ScriptStepKind.ExpectInactive, Line = line, Target = name };
                }

            case "text":
                {
                    var name = reader.RequiredName("expect text", "NAME");
                    var text = reader.Rest();
                    if (!reader.HadRest)
                    {
                        throw new ScriptSyntaxException($"expect text {Echo.Value(name)} needs the TEXT to look for (write \"\" for an empty label)");
                    }

                    return new ScriptStep { Kind = ScriptStepKind.ExpectText, Line = line, Target = name, Text = text };
                }

            case "time-scale":
                {
                    var text = reader.Required("expect time-scale", "VALUE");
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !float.IsFinite(scale))
                    {
                        throw new ScriptSyntaxException($"expect time-scale needs a number such as 1 or 0, not '{Echo.Value(text)}'");
                    }

                    reader.End("expect time-scale");
                    return new ScriptStep { Kind = ScriptStepKind.ExpectTimeScale, Line = line, Number = scale, Text = text };
                }

            case "error":
                {
                    var text = reader.Rest();
                    if (text.Length == 0)
                    {
                        throw new ScriptSyntaxException("expect error needs the TEXT of the error line it expects");
                    }

                    return new ScriptStep { Kind = ScriptStepKind.ExpectError, Line = line, Text = text };
                }

            default:
                throw new ScriptSyntaxException($"unknown check 'expect {Echo.Value(what)}' (scene, pref, active, inactive, text, time-scale or error)");
        }
    }

    private static Key KeyOf(string name) =>
        KeyNames.TryParse(name, out var key) ? key.Value : throw new ScriptSyntaxException($"unknown key '{Echo.Value(name)}' (Raylib key names: Up, Space, Enter, W, ...)");

    /// <summary>Seconds of the script clock, from 0 (or the length of <paramref name="minimumFrames"/> frames) to <see cref="MaxSeconds"/>.</summary>
    private static double Seconds(string text, string step, int minimumFrames)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || double.IsNaN(seconds))
        {
            throw new ScriptSyntaxException($"{step} needs a number of seconds such as 1.5, not '{Echo.Value(text)}'");
        }

        // A hold shorter than a frame would let the key go before the game saw it.
        if (seconds < 0 || seconds > MaxSeconds || ToFrames(seconds) < minimumFrames)
        {
            var least = minimumFrames == 0 ? "0" : $"{minimumFrames}/{FramesPerSecond}";
            throw new ScriptSyntaxException($"{step} {Echo.Value(text)} is out of range ({least} to {MaxSeconds} seconds)");
        }

        return seconds;
    }

    /// <summary>Seconds of the script clock as whole frames, rounded as <c>GameHost.Advance</c> rounds them.</summary>
    public static int ToFrames(double seconds) => (int)Math.Round(seconds * FramesPerSecond);

    /// <summary>The line without its comment: <c>#</c> outside quotes, at the start or after white space.</summary>
    internal static string StripComment(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            // A quote right after a backslash does not toggle the state, so an escaped quote
            // inside a string does not expose a later '#'. For example, click "Lap #1" # go keeps
            // the first '#' and is cut at the second.
            if (c == '"' && (i == 0 || line[i - 1] != '\\'))
            {
                quoted = !quoted;
            }
            else if (c == '#' && !quoted && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                return line[..i];
            }
        }

        return line;
    }

    /// <summary>Takes a line apart token by token; a token is a run of non-spaces or a "quoted string".</summary>
    private ref struct LineReader(string line)
    {
        private int _at;

        /// <summary>True when the last <see cref="Rest"/> found anything (a quoted "" counts).</summary>
        public bool HadRest { get; private set; }

        public bool TryToken(out string token)
        {
            SkipSpace();
            if (_at >= line.Length)
            {
                token = "";
                return false;
            }

            token = line[_at] == '"' ? Quoted() : Bare();
            return true;
        }

        public string Required(string step, string what) =>
            TryToken(out var token) ? token : throw new ScriptSyntaxException($"{step} needs {what}");

        /// <summary>A name, key or file: required, and not the empty <c>""</c>, which names nothing.</summary>
        public string RequiredName(string step, string what)
        {
            var token = Required(step, what);
            return token.Length > 0 ? token : throw new ScriptSyntaxException($"{step} needs a {what}, not an empty one");
        }

        public void End(string step)
        {
            if (TryToken(out var extra))
            {
                throw new ScriptSyntaxException($"{step} has an unexpected '{Echo.Value(extra)}' at the end");
            }
        }

        /// <summary>The rest of the line, trimmed; a single quoted string loses its quotes.</summary>
        public string Rest()
        {
            SkipSpace();
            var rest = line[_at..].TrimEnd();
            HadRest = rest.Length > 0;
            if (rest.Length > 0 && rest[0] == '"')
            {
                var start = _at;
                var text = Quoted();
                SkipSpace();
                if (_at >= line.Length)
                {
                    return text;
                }

                _at = start;
            }

            _at = line.Length;
            return rest;
        }

        private void SkipSpace()
        {
            while (_at < line.Length && char.IsWhiteSpace(line[_at]))
            {
                _at++;
            }
        }

        private string Bare()
        {
            var start = _at;
            while (_at < line.Length && !char.IsWhiteSpace(line[_at]))
            {
                _at++;
            }

            return line[start.._at];
        }

        private string Quoted()
        {
            var text = new StringBuilder();
            _at++;
            while (_at < line.Length)
            {
                var c = line[_at++];
                if (c == '\\' && _at < line.Length && line[_at] is '"' or '\\')
                {
                    text.Append(line[_at++]);
                }
                else if (c == '"')
                {
                    return text.ToString();
                }
                else
                {
                    text.Append(c);
                }
            }

            throw new ScriptSyntaxException("a quoted string is not closed (missing \")");
        }
    }
}
