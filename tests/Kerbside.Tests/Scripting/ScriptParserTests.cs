/*
 * Pins down the script language as ScriptParser.Parse reads it: which lines become which steps,
 * how values are converted, and the exact wording of the errors. Parsing yields either a script or
 * a list of errors, each with a file and line number. Tests of good lines mostly go through
 * Single, which demands one clean step; tests of bad lines call Parse directly and check that no
 * script came back. The error texts are compared in full, so rewording a message or adding a step
 * name to its list means changing the cases here too.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Prefs;
using Kerbside.Scripting;

namespace Kerbside.Tests.Scripting;

public sealed class ScriptParserTests
{
    /// <summary>
    /// Seconds are turned into frames by multiplying by 60, so 1.5 gives 90 and 0.25 gives 15. A
    /// fraction is not simply dropped: 0.01 seconds is 0.6 of a frame and becomes 1. A wait of 0 is
    /// allowed and takes no frames, and a tap lasts one.
    /// </summary>
    [Theory]
    [InlineData("wait 1.5", ScriptStepKind.Wait, 90)]
    [InlineData("wait 0", ScriptStepKind.Wait, 0)]
    [InlineData("wait 0.01", ScriptStepKind.Wait, 1)]
    [InlineData("frames 30", ScriptStepKind.Frames, 30)]
    [InlineData("key tap Space", ScriptStepKind.KeyTap, 1)]
    [InlineData("hold Up 2", ScriptStepKind.Hold, 120)]
    [InlineData("hold W 0.25", ScriptStepKind.Hold, 15)]
    public void Timed_steps_count_frames_of_one_sixtieth_second(string line, ScriptStepKind kind, int frames)
    {
        var step = Single(line);

        Assert.Equal(kind, step.Kind);
        Assert.Equal(frames, step.Frames);
    }

    /// <summary>
    /// Down and up only change the button's state and take no frames, while a tap takes one. The
    /// short names ignore case, as "rt" shows.
    /// </summary>
    [Theory]
    [InlineData("pad down A", ScriptStepKind.PadDown, GamepadButton.RightFaceDown, 0)]
    [InlineData("pad up rt", ScriptStepKind.PadUp, GamepadButton.RightTrigger2, 0)]
    [InlineData("pad tap LB", ScriptStepKind.PadTap, GamepadButton.LeftTrigger1, 1)]
    [InlineData("pad tap Start", ScriptStepKind.PadTap, GamepadButton.MiddleRight, 1)]
    [InlineData("pad tap RightFaceUp", ScriptStepKind.PadTap, GamepadButton.RightFaceUp, 1)]
    public void Gamepad_buttons_take_the_names_on_the_pad_or_their_enumerator_names(string line, ScriptStepKind kind, GamepadButton button, int frames)
    {
        var step = Single(line);

        Assert.Equal((kind, button, frames), (step.Kind, step.Button, step.Frames));
    }

    /// <summary>
    /// A leading KEY_ and underscores inside a name make no difference, so KEY_UP is Up and
    /// left_shift is LeftShift.
    /// </summary>
    [Theory]
    [InlineData("key down Up", ScriptStepKind.KeyDown, Key.Up)]
    [InlineData("key up KEY_UP", ScriptStepKind.KeyUp, Key.Up)]
    [InlineData("key tap escape", ScriptStepKind.KeyTap, Key.Escape)]
    [InlineData("key down Enter", ScriptStepKind.KeyDown, Key.Enter)]
    [InlineData("hold left_shift 1", ScriptStepKind.Hold, Key.LeftShift)]
    [InlineData("key tap C", ScriptStepKind.KeyTap, Key.C)]
    public void Keys_take_Raylib_names_in_any_case(string line, ScriptStepKind kind, Key key)
    {
        var step = Single(line);

        Assert.Equal(kind, step.Kind);
        Assert.Equal(key, step.Key);
    }

    /// <summary>
    /// Quotes join words into one target and are removed from it. A path with slashes is kept
    /// whole, not split by the parser.
    /// </summary>
    [Theory]
    [InlineData("click PlayButton", ScriptStepKind.Click, "PlayButton")]
    [InlineData("click Canvas/Menu/Play", ScriptStepKind.Click, "Canvas/Menu/Play")]
    [InlineData("click \"Main Camera\"", ScriptStepKind.Click, "Main Camera")]
    [InlineData("screenshot out/menu.png", ScriptStepKind.Screenshot, "out/menu.png")]
    [InlineData("dump \"state dump.json\"", ScriptStepKind.Dump, "state dump.json")]
    [InlineData("expect scene Demo", ScriptStepKind.ExpectScene, "Demo")]
    [InlineData("expect active Yard/Crates", ScriptStepKind.ExpectActive, "Yard/Crates")]
    [InlineData("expect inactive Popup", ScriptStepKind.ExpectInactive, "Popup")]
    public void Named_steps_keep_their_target(string line, ScriptStepKind kind, string target)
    {
        var step = Single(line);

        Assert.Equal(kind, step.Kind);
        Assert.Equal(target, step.Target);
    }

    /// <summary>
    /// Spaces around the text are trimmed. Quotes are taken off only when a single quoted string
    /// makes up the whole text, so "a" and "b" with a word between them keep theirs. A text such as
    /// Level #3 needs the quotes, since a # after a space starts a comment. An expected error has
    /// no target, so everything after the word "error" is text.
    /// </summary>
    [Theory]
    [InlineData("expect text Title Kerbside", "Title", "Kerbside")]
    [InlineData("expect text Message   Button pressed 1 time  ", "Message", "Button pressed 1 time")]
    [InlineData("expect text Score \"Level #3\"", "Score", "Level #3")]
    [InlineData("expect text Empty \"\"", "Empty", "")]
    [InlineData("expect text \"Big Label\" \"a\" and \"b\"", "Big Label", "\"a\" and \"b\"")]
    [InlineData("expect pref name Ada Lovelace", "name", "Ada Lovelace")]
    [InlineData("expect pref missing absent", "missing", "absent")]
    [InlineData("expect error Scene 'LevelSelection' couldn't be loaded", "", "Scene 'LevelSelection' couldn't be loaded")]
    public void Text_is_the_rest_of_the_line(string line, string target, string text)
    {
        var step = Single(line);

        Assert.Equal(target, step.Target);
        Assert.Equal(text, step.Text);
    }

    /// <summary>
    /// The value is compared after being parsed and written out again, which is why 1e-5 comes back
    /// as 1E-05.
    /// </summary>
    [Theory]
    [InlineData("pref int coins 5000", PrefKind.Int, "5000")]
    [InlineData("pref int debt -3", PrefKind.Int, "-3")]
    [InlineData("pref float volume 0.27", PrefKind.Float, "0.27")]
    [InlineData("pref float tiny 1e-5", PrefKind.Float, "1E-05")]
    [InlineData("pref string name Ada Lovelace", PrefKind.String, "Ada Lovelace")]
    [InlineData("pref string blank \"\"", PrefKind.String, "")]
    public void Pref_values_are_parsed_in_the_invariant_culture(string line, PrefKind kind, string value)
    {
        var step = Single(line);

        Assert.Equal(ScriptStepKind.Pref, step.Kind);
        Assert.Equal(kind, step.PrefValue.Kind);
        Assert.Equal(value, step.PrefValue.ToInvariantString());
    }

    [Theory]
    [InlineData("autopilot", null)]
    [InlineData("autopilot 90", 90f)]
    public void Autopilot_takes_an_optional_time_limit(string line, float? seconds)
    {
        // Without a limit, Seconds is null and not 0, so the two can be told apart.
        Assert.Equal(seconds, Single(line).Seconds);
    }

    [Theory]
    [InlineData("expect time-scale 0", 0f)]
    [InlineData("expect time-scale 0.5", 0.5f)]
    public void Time_scale_is_a_number(string line, float scale)
    {
        Assert.Equal(scale, Single(line).Number);
    }

    /// <summary>
    /// Step names must match in case, so "Wait" is unknown, unlike key and button names. A bare
    /// number is refused as a button even though .NET's own enum parsing would accept "7", and a
    /// decimal comma is refused instead of being read as a thousands separator.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown step 'jump' (steps: wait, frames, click, key, pad, hold, pref, autopilot, screenshot, dump, expect)")]
    [InlineData("Wait 1", "unknown step 'Wait' (steps: wait, frames, click, key, pad, hold, pref, autopilot, screenshot, dump, expect)")]
    [InlineData("wait", "wait needs SECONDS")]
    [InlineData("wait soon", "wait needs a number of seconds such as 1.5, not 'soon'")]
    [InlineData("wait 1 2", "wait has an unexpected '2' at the end")]
    [InlineData("frames 2.5", "frames needs a whole number of frames, not '2.5'")]
    [InlineData("click", "click needs NAME")]
    [InlineData("key press A", "unknown key action 'press' (down, up or tap)")]
    [InlineData("key tap Jump", "unknown key 'Jump' (Raylib key names: Up, Space, Enter, W, ...)")]
    [InlineData("key down", "key down needs KEY")]
    [InlineData("pad push A", "unknown pad action 'push' (down, up or tap)")]
    [InlineData("pad tap Z", "unknown gamepad button 'Z' (A, B, X, Y, LB, RB, LT, RT, Start, Back, ...)")]
    [InlineData("pad tap 7", "unknown gamepad button '7' (A, B, X, Y, LB, RB, LT, RT, Start, Back, ...)")]
    [InlineData("hold Up", "hold needs SECONDS")]
    [InlineData("pref bool x 1", "unknown pref kind 'bool' (int, float or string)")]
    [InlineData("pref int coins lots", "pref int coins needs a whole number, not 'lots'")]
    [InlineData("pref float volume 0,5", "pref float volume needs a number such as 0.5, not '0,5'")]
    [InlineData("pref string name", "pref string name needs a VALUE (write \"\" for an empty one)")]
    [InlineData("autopilot later", "autopilot needs a number of seconds such as 1.5, not 'later'")]
    [InlineData("screenshot", "screenshot needs FILE")]
    [InlineData("expect", "expect needs scene, pref, active, inactive, text, time-scale or error")]
    [InlineData("expect colour Red", "unknown check 'expect colour' (scene, pref, active, inactive, text, time-scale or error)")]
    [InlineData("expect error", "expect error needs the TEXT of the error line it expects")]
    [InlineData("expect error \"\"", "expect error needs the TEXT of the error line it expects")]
    [InlineData("expect text Title", "expect text Title needs the TEXT to look for (write \"\" for an empty label)")]
    [InlineData("expect pref coins", "expect pref coins needs a VALUE (or 'absent')")]
    [InlineData("expect time-scale fast", "expect time-scale needs a number such as 1 or 0, not 'fast'")]
    [InlineData("click \"Main Camera", "a quoted string is not closed (missing \")")]
    public void A_bad_line_says_what_is_wrong(string line, string message)
    {
        var result = ScriptParser.Parse("s.txt", line);

        var error = Assert.Single(result.Errors);
        // One bad line is enough to withhold the whole script, so nothing can be played from a
        // file with errors.
        Assert.Null(result.Script);
        Assert.Equal($"s.txt:1: {message}", error.ToString());
    }

    /// <summary>Values at the edges: out of range, not finite, empty where a name is needed, long or with control characters.</summary>
    public static TheoryData<string, string> EdgeLines => new()
    {
        { "frames 0", "frames 0 is out of range (1 to 5184000)" },
        { "frames 5184001", "frames 5184001 is out of range (1 to 5184000)" },
        { "frames 99999999999", "frames 99999999999 is out of range (1 to 5184000)" },
        { "wait -1", "wait -1 is out of range (0 to 86400 seconds)" },
        { "wait 1e308", "wait 1e308 is out of range (0 to 86400 seconds)" },
        { "wait Infinity", "wait Infinity is out of range (0 to 86400 seconds)" },
        { "hold W NaN", "hold needs a number of seconds such as 1.5, not 'NaN'" },
        { "hold W 0", "hold 0 is out of range (1/60 to 86400 seconds)" },
        { "hold W 0.001", "hold 0.001 is out of range (1/60 to 86400 seconds)" },
        { "hold W 1e308", "hold 1e308 is out of range (1/60 to 86400 seconds)" },
        { "autopilot -5", "autopilot -5 is out of range (0 to 86400 seconds)" },
        { "pref int coins 99999999999", "pref int coins 99999999999 is out of range (-2147483648 to 2147483647)" },
        { "pref float volume 1e39", "pref float volume 1e39 is out of range (a float is at most ±3.4E+38)" },
        { "pref int \"\" 3", "pref int needs a KEY, not an empty one" },
        { "pref string \"\" Ada", "pref string needs a KEY, not an empty one" },
        { "expect pref \"\" 3", "expect pref needs a KEY, not an empty one" },
        { "click \"\"", "click needs a NAME, not an empty one" },
        { "expect scene \"\"", "expect scene needs a NAME, not an empty one" },
        { "expect active \"\"", "expect active needs a NAME, not an empty one" },
        { "expect text \"\" Hi", "expect text needs a NAME, not an empty one" },
        { "dump \"\"", "dump needs a FILE, not an empty one" },
        { "screenshot \"\"", "screenshot needs a FILE, not an empty one" },
        { "jump" + new string('x', 1000), $"unknown step 'jump{new string('x', 56)}…' (steps: wait, frames, click, key, pad, hold, pref, autopilot, screenshot, dump, expect)" },
        { "key tap " + new string('Q', 1000), $"unknown key '{new string('Q', 60)}…' (Raylib key names: Up, Space, Enter, W, ...)" },
        { "wait \u0007\u001b[2J", "wait needs a number of seconds such as 1.5, not '\\x07\\x1B[2J'" },
        { "frames " + new string('9', 4000), $"frames {new string('9', 60)}… is out of range (1 to 5184000)" },
        { "pref string name " + new string('a', 4097), "line is 4114 characters long (at most 4096)" },
    };

    /// <summary>
    /// The frame limit equals the time limit: 86400 seconds times 60 is 5184000 frames. A whole
    /// number too large for an int is reported as out of range, not as malformed, and Infinity is
    /// out of range while NaN counts as no number. A hold must last at least one frame. Quoted
    /// input is cut after 60 characters, so "jump" keeps 56 of its x's, and control characters are
    /// shown as codes such as \x07. The overlong line has 17 + 4097 = 4114 characters.
    /// </summary>
    [Theory]
    [MemberData(nameof(EdgeLines))]
    public void A_value_at_the_edge_says_what_is_wrong_in_one_short_line(string line, string message)
    {
        var result = ScriptParser.Parse("s.txt", line);

        var error = Assert.Single(result.Errors);
        Assert.Null(result.Script);
        Assert.Equal($"s.txt:1: {message}", error.ToString());
    }

    /// <summary>
    /// The mark is skipped at the start of a later line as well as at the start of the text,
    /// because joining two files leaves one in the middle.
    /// </summary>
    [Theory]
    [InlineData("\uFEFFframes 3\nwait 1\n")]
    [InlineData("# two files put together\nframes 3\n\uFEFFwait 1\n")]
    public void A_byte_order_mark_is_not_part_of_the_step(string text)
    {
        var result = ScriptParser.Parse("s.txt", text);

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        Assert.Equal([3, 60], result.Script!.Steps.Select(s => s.Frames));
    }

    [Fact]
    public void A_line_of_the_longest_length_is_read()
    {
        // The prefix has 17 characters, so the value gets 4079 and the line is exactly 4096 long.
        // This shows the limit is inclusive.
        var value = new string('a', 4096 - "pref string name ".Length);

        var step = Single("pref string name " + value);

        Assert.Equal(value, step.PrefValue.StringValue);
    }

    [Fact]
    public void Every_bad_line_is_reported_with_its_line_number()
    {
        var result = ScriptParser.Parse("menu.txt", "wait 1\njump\n\n# fine\nkey tap Nope\nframes 3\nexpect nothing\n");

        Assert.False(result.Succeeded);
        Assert.Equal([2, 5, 7], result.Errors.Select(e => e.Line));
        Assert.All(result.Errors, e => Assert.Equal("menu.txt", e.File));
    }

    [Fact]
    public void Comments_blank_lines_and_line_endings_are_ignored()
    {
        var result = ScriptParser.Parse("s.txt", "# setup\r\n\r\n   \r\nwait 1 # a second\r\n\tframes 2\r\n#wait 9\r\nexpect text Tag a#b\r\nexpect text Quoted \"# kept\"");

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var steps = result.Script!.Steps;
        Assert.Equal([4, 5, 7, 8], steps.Select(s => s.Line));
        Assert.Equal(60, steps[0].Frames);
        Assert.Equal(2, steps[1].Frames);
        Assert.Equal("a#b", steps[2].Text);
        Assert.Equal("# kept", steps[3].Text);
    }

    [Fact]
    public void A_comment_mark_after_a_name_ends_the_line()
    {
        // Unquoted text ends before the comment, and the space in front of the # is trimmed too,
        // leaving just "12".
        var step = Single("expect text Score 12 # the score");

        Assert.Equal("12", step.Text);
    }

    /// <summary>
    /// Parses one line that must be valid and returns its only step. Joining the parser's errors
    /// into the assertion message shows why a line was refused, and the final check fails if the
    /// line gave no step or more than one.
    /// </summary>
    private static ScriptStep Single(string line)
    {
        var result = ScriptParser.Parse("s.txt", line);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return Assert.Single(result.Script!.Steps);
    }
}
