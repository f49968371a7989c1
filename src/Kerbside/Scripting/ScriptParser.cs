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

    private const string Steps = "wait, frames, click, key, hold, pref, autopilot, screenshot, dump, expect";

    public static ScriptParseResult ParseFile(string path) => Parse(path, File.ReadAllText(path));

    public static ScriptParseResult Parse(string file, string text)
    {
        var steps = new List<ScriptStep>();
        var errors = new List<ScriptError>();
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
                errors.Add(new ScriptError(file, number, e.Message));
            }
        }

        return errors.Count > 0 ? new ScriptParseResult(null, errors) : new ScriptParseResult(new Script(file, steps), errors);
    }

    /// <summary>The step on one line, or null for a blank or comment line.</summary>
    private static ScriptStep? ParseLine(string raw, int line)
    {
        var reader = new LineReader(StripComment(raw));
        if (!reader.TryToken(out var verb))
        {
            return null;
        }

        switch (verb)
        {
            case "wait":
                {
                    var seconds = Seconds(reader.Required("wait", "SECONDS"), "wait");
                    reader.End("wait");
                    return new ScriptStep { Kind = ScriptStepKind.Wait, Line = line, Frames = ToFrames(seconds) };
                }

            case "frames":
                {
                    var text = reader.Required("frames", "N");
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                    {
                        throw new ScriptSyntaxException($"frames needs a whole number of frames, not '{text}'");
                    }

                    reader.End("frames");
                    return new ScriptStep { Kind = ScriptStepKind.Frames, Line = line, Frames = frames };
                }

            case "click":
                {
                    var name = reader.Required("click", "NAME");
                    reader.End("click");
                    return new ScriptStep { Kind = ScriptStepKind.Click, Line = line, Target = name };
                }

            case "key":
                return ParseKey(ref reader, line);

            case "hold":
                {
                    var key = KeyOf(reader.Required("hold", "KEY"));
                    var seconds = Seconds(reader.Required("hold", "SECONDS"), "hold");
                    reader.End("hold");
                    return new ScriptStep { Kind = ScriptStepKind.Hold, Line = line, Key = key, Frames = ToFrames(seconds) };
                }

            case "pref":
                return ParsePref(ref reader, line);

            case "autopilot":
                {
                    float? limit = reader.TryToken(out var text) ? (float)Seconds(text, "autopilot") : null;
                    reader.End("autopilot");
                    return new ScriptStep { Kind = ScriptStepKind.Autopilot, Line = line, Seconds = limit };
                }

            case "screenshot":
            case "dump":
                {
                    var path = reader.Required(verb, "FILE");
                    reader.End(verb);
                    return new ScriptStep { Kind = verb == "dump" ? ScriptStepKind.Dump : ScriptStepKind.Screenshot, Line = line, Target = path };
                }

            case "expect":
                return ParseExpect(ref reader, line);

            default:
                throw new ScriptSyntaxException($"unknown step '{verb}' (steps: {Steps})");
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
            _ => throw new ScriptSyntaxException($"unknown key action '{action}' (down, up or tap)"),
        };
        var key = KeyOf(reader.Required("key " + action, "KEY"));
        reader.End("key " + action);

        // A tap holds the key for exactly one frame.
        return new ScriptStep { Kind = kind, Line = line, Key = key, Frames = kind == ScriptStepKind.KeyTap ? 1 : 0 };
    }

    private static ScriptStep ParsePref(ref LineReader reader, int line)
    {
        var kindText = reader.Required("pref", "int, float or string");
        var key = reader.Required("pref " + kindText, "KEY");
        var rest = reader.Rest();
        PrefValue value;
        PrefKind kind;
        switch (kindText)
        {
            case "int":
                kind = PrefKind.Int;
                value = int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)
                    ? PrefValue.FromInt(i)
                    : throw new ScriptSyntaxException($"pref int {key} needs a whole number, not '{rest}'");
                break;
            case "float":
                kind = PrefKind.Float;
                value = float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
                    ? PrefValue.FromFloat(f)
                    : throw new ScriptSyntaxException($"pref float {key} needs a number such as 0.5, not '{rest}'");
                break;
            case "string":
                kind = PrefKind.String;
                if (!reader.HadRest)
                {
                    throw new ScriptSyntaxException($"pref string {key} needs a VALUE (write \"\" for an empty one)");
                }

                value = PrefValue.FromString(rest);
                break;
            default:
                throw new ScriptSyntaxException($"unknown pref kind '{kindText}' (int, float or string)");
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
                    var name = reader.Required("expect scene", "NAME");
                    reader.End("expect scene");
                    return new ScriptStep { Kind = ScriptStepKind.ExpectScene, Line = line, Target = name };
                }

            case "pref":
                {
                    var key = reader.Required("expect pref", "KEY");
                    var value = reader.Rest();
                    if (!reader.HadRest)
                    {
                        throw new ScriptSyntaxException($"expect pref {key} needs a VALUE (or 'absent')");
                    }

                    return new ScriptStep { Kind = ScriptStepKind.ExpectPref, Line = line, Target = key, Text = value };
                }

            case "active":
            case "inactive":
                {
                    var name = reader.Required("expect " + what, "NAME");
                    reader.End("expect " + what);
                    return new ScriptStep { Kind = what == "active" ? ScriptStepKind.ExpectActive : ScriptStepKind.ExpectInactive, Line = line, Target = name };
                }

            case "text":
                {
                    var name = reader.Required("expect text", "NAME");
                    var text = reader.Rest();
                    if (!reader.HadRest)
                    {
                        throw new ScriptSyntaxException($"expect text {name} needs the TEXT to look for (write \"\" for an empty label)");
                    }

                    return new ScriptStep { Kind = ScriptStepKind.ExpectText, Line = line, Target = name, Text = text };
                }

            case "time-scale":
                {
                    var text = reader.Required("expect time-scale", "VALUE");
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) || !float.IsFinite(scale))
                    {
                        throw new ScriptSyntaxException($"expect time-scale needs a number such as 1 or 0, not '{text}'");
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
                throw new ScriptSyntaxException($"unknown check 'expect {what}' (scene, pref, active, inactive, text, time-scale or error)");
        }
    }

    private static Key KeyOf(string name) =>
        KeyNames.TryParse(name, out var key) ? key.Value : throw new ScriptSyntaxException($"unknown key '{name}' (Raylib key names: Up, Space, Enter, W, ...)");

    private static double Seconds(string text, string step)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
        {
            throw new ScriptSyntaxException($"{step} needs a number of seconds such as 1.5, not '{text}'");
        }

        if (seconds > 24 * 3600)
        {
            throw new ScriptSyntaxException($"{step} {text}: more than a day of frames is surely a typo");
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

        public void End(string step)
        {
            if (TryToken(out var extra))
            {
                throw new ScriptSyntaxException($"{step} has an unexpected '{extra}' at the end");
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
