/*
 * Checks the JSON that the dump step writes. Each test sets up a scene or global state such as
 * PlayerPrefs and Time, runs a short script through ScriptHarness, and then either parses the file
 * from the harness folder or inspects the step's failure. The harness has to exist before
 * preferences are set and must stay undisposed until the file has been read.
 */
using System.Numerics;
using System.Text.Json;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Rendering;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Scripting;

public sealed class SceneDumpTests
{
    [Fact]
    public void A_dump_holds_the_scene_time_scale_prefs_and_the_whole_tree()
    {
        using var h = new ScriptHarness(scene =>
        {
            var board = new GameObject("Board") { Tag = "Finish" };
            board.Transform.Position = new Vector3(1f, 2f, 3f);
            // The quarter turn about the vertical axis shows whether the dump gives world values:
            // the lamp has no rotation of its own, yet it is expected to report 90 degrees.
            board.Transform.Rotation = Angles.FromEuler(0f, 90f, 0f);
            var lamp = new GameObject("Lamp", board.Transform);
            lamp.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            lamp.AddComponent<Light>();
            var hidden = new GameObject("Hidden", board.Transform);
            hidden.SetActive(false);
            _ = new GameObject("Second");
        });
        PlayerPrefs.SetInt("coins", 12);
        PlayerPrefs.SetFloat("volume", 0.27f);
        PlayerPrefs.SetString("name", "Ada");

        // Three frames run before the dump, which is the frame number expected in the file.
        h.Pass("frames 3\ndump out/state.json");

        using var json = JsonDocument.Parse(File.ReadAllText(h.Folder.File("out/state.json")));
        var root = json.RootElement;
        Assert.Equal("Test", root.GetProperty("scene").GetString());
        Assert.Equal(1f, root.GetProperty("timeScale").GetSingle());
        Assert.Equal(3, root.GetProperty("frame").GetInt32());

        var prefs = root.GetProperty("prefs").EnumerateArray()
            .Select(p => (p.GetProperty("key").GetString(), p.GetProperty("kind").GetString(), p.GetProperty("value").ToString()))
            .ToArray();
        // The expected order is by key, not by insertion: volume was set before name but comes
        // after it. Values are compared as text, so the float must print as 0.27 without stray
        // digits.
        Assert.Equal([("coins", "int", "12"), ("name", "string", "Ada"), ("volume", "float", "0.27")], prefs);

        var objects = root.GetProperty("objects");
        // The top-level array holds root objects; Lamp and Hidden must appear under Board's
        // children instead.
        Assert.Equal(["Board", "Second"], objects.EnumerateArray().Select(o => o.GetProperty("name").GetString()));
        var board = objects[0];
        Assert.Equal("Finish", board.GetProperty("tag").GetString());
        Assert.Equal([1f, 2f, 3f], board.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()));
        // Rounding absorbs the small error of turning Euler angles into a rotation and back.
        Assert.Equal([0f, 90f, 0f], board.GetProperty("rotation").EnumerateArray().Select(v => MathF.Round(v.GetSingle(), 3)));
        var children = board.GetProperty("children");
        var lamp = children[0];
        Assert.Equal("Lamp", lamp.GetProperty("name").GetString());
        // World position: the parent's 2 plus the local 0.5 gives 2.5 in y. The offset lies along
        // the axis of the parent's turn, so x and z stay at 1 and 3.
        Assert.Equal([1f, 2.5f, 3f], lamp.GetProperty("position").EnumerateArray().Select(v => MathF.Round(v.GetSingle(), 4)));
        Assert.Equal([0f, 90f, 0f], lamp.GetProperty("rotation").EnumerateArray().Select(v => MathF.Round(v.GetSingle(), 3)));
        Assert.Equal(["Light"], lamp.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        var hidden = children[1];
        Assert.Equal("Hidden", hidden.GetProperty("name").GetString());
        Assert.False(hidden.GetProperty("active").GetBoolean());
        Assert.False(hidden.GetProperty("activeSelf").GetBoolean());
        Assert.True(lamp.GetProperty("active").GetBoolean());
        // An object without a label has no text property at all, rather than one holding null, so
        // readers of the dump have to test for it.
        Assert.False(lamp.TryGetProperty("text", out _));
    }

    [Fact]
    public void A_dump_follows_the_time_scale_and_numbers_json_cannot_hold()
    {
        using var h = new ScriptHarness();
        Time.TimeScale = 0.5f;
        // JSON has no number literal for NaN, so the value must be written in another form for the
        // file to stay parseable.
        PlayerPrefs.SetFloat("broken", float.NaN);

        h.Pass("dump state.json");

        using var json = JsonDocument.Parse(File.ReadAllText(h.Folder.File("state.json")));
        Assert.Equal(0.5f, json.RootElement.GetProperty("timeScale").GetSingle());
        var pref = Assert.Single(json.RootElement.GetProperty("prefs").EnumerateArray());
        // GetString throws on a JSON number, so this also pins the value down as a string.
        Assert.Equal("NaN", pref.GetProperty("value").GetString());
    }

    [Fact]
    public void A_dump_that_cannot_be_written_fails_its_step()
    {
        using var h = new ScriptHarness();
        // A directory already holding the target name makes the file write fail.
        Directory.CreateDirectory(h.Folder.File("taken.json"));

        var runner = h.Run("dump taken.json");

        Assert.Equal(1, runner.Failure!.Line);
        // The prefix alone is compared, which leaves the wording of the underlying error open.
        Assert.StartsWith("s.txt:1: dump: ", runner.Failure.ToString(), StringComparison.Ordinal);
    }
}
