using System.Text;
using System.Text.Json.Nodes;
using Kerbside.Content.Levels;

namespace Kerbside.Content.Tests.Levels;

/// <summary>
/// A level file is used whole or refused, naming the file, the level and the field: every number
/// finite and in range, lists and text within their caps, no field unknown or given twice. A
/// refusal comes while the file is read, in bounded memory: a list over its cap is refused at
/// the first item over, before anything is built from it, and text over its cap before it is
/// decoded.
/// </summary>
public sealed class BadLevelFileTests
{
    /// <summary>What reading a refused file may allocate, bytes: a few sound levels' worth, far below what reading any of these whole would take.</summary>
    private const long ReadingBudget = 1024 * 1024;

    /// <summary>
    /// A sound level 4 with one of everything and every optional field given: a 40 × 40 m yard,
    /// the car at the bottom, the bay ahead under a roof that turns into a ghost, a ramp on the left
    /// and a lift with its deck on the right.
    /// </summary>
    private const string Full = """
        {
          "number": 4,
          "name": "Test yard",
          "theme": "Dockyard",
          "look": { "sunYaw": 30, "sunPitch": 45, "skyTop": "#112233", "skyHorizon": "#445566", "accent": "#778899" },
          "ground": { "minX": -20, "minZ": -10, "maxX": 20, "maxZ": 30, "surface": "asphalt" },
          "start": { "x": 0, "y": 0, "z": 0, "heading": 0 },
          "bay": { "x": 0, "z": 20, "y": 0, "heading": 0, "width": 2.8, "length": 6.4, "entry": "Any",
                   "target": { "across": 0, "along": 0, "width": 0.5, "length": 0.5 } },
          "obstacles": [
            { "kind": "Wall", "x": 0, "z": 24, "y": 0, "heading": 0, "width": 8, "height": 1, "length": 0.3, "colour": "#808080", "name": "BackWall", "tag": "SideWalls" }
          ],
          "props": [ { "kind": "Marking", "x": 6, "z": 10, "y": 0, "heading": 10, "width": 2, "height": 0.01, "length": 4, "colour": "#FFFFFF" } ],
          "arrows": [ { "x": 0, "y": 0, "z": 5, "heading": 0 } ],
          "ramps": [ { "x": -13, "z": 2, "heading": 0, "width": 4, "run": 5, "rise": 0.5, "deck": 2, "descent": true } ],
          "lifts": [ { "x": 14, "z": 0, "heading": 0, "width": 3.6, "length": 7, "rise": 3, "speed": 2, "deckLength": 10, "deckWidth": 8, "deckShift": 0 } ],
          "gates": [ { "x": -5, "z": 14, "heading": 90, "armLength": 3, "minValue": 0, "maxValue": 60, "speed": 1, "stayTimeAtMax": 1.5, "stayTimeAtMin": 1.5, "startDelay": 0.5, "isNegative": true, "name": "MovableBarrier" } ],
          "lights": [ { "x": 2, "y": 5, "z": 3, "colour": "#FFD9A0", "intensity": 1.2, "range": 14 } ],
          "ghosts": [ { "x": 0, "z": 20, "y": 0, "heading": 0, "width": 6, "length": 9, "height": 3,
                        "pieces": [ { "kind": "Slab", "x": 0, "z": 20, "y": 3.2, "heading": 0, "width": 5, "height": 0.3, "length": 8, "colour": "#8E8D87" } ] } ],
          "revivalPoints": [ { "x": 0, "y": 0, "z": 6, "heading": 0 } ]
        }
        """;

    [Fact]
    public void The_full_level_is_sound_and_gives_every_number_of_the_format()
    {
        // Guards the theory below: it changes every number this file holds, so the file must hold them all.
        var level = LevelLoader.Parse("classic/04.json", Full, 4);

        Assert.Single(level.Lifts);
        var numbers = Numbers(JsonNode.Parse(Full)!, "").ToHashSet();
        Assert.All(LevelFormat.Fields.Where(f => f.IsNumber), f => Assert.Contains(f.Path, numbers));
    }

    public static TheoryData<string> NumberPaths()
    {
        var data = new TheoryData<string>();
        foreach (var path in Numbers(JsonNode.Parse(Full)!, ""))
        {
            data.Add(path);
        }

        return data;
    }

    /// <summary>Every number in the format, far out either way (where floats become infinite, and sines and cosines of a heading lose all meaning), is refused naming that very field.</summary>
    [Theory]
    [MemberData(nameof(NumberPaths))]
    public void Every_number_far_out_of_range_is_refused_naming_its_field(string path)
    {
        foreach (var value in new[] { 1e308, -1e308, 1e39 })
        {
            var file = JsonNode.Parse(Full)!.AsObject();
            LevelFormat.Replace(file, path, value);

            var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("classic/04.json", file.ToJsonString(), 4));

            Assert.Equal((path, 4), (e.Field, e.Level));
        }
    }

    [Theory]
    [InlineData("bay width 0", "bay.width", "0 is out of range (2.3 to 8)")]
    [InlineData("heading 1e308", "bay.heading", "out of range (-720 to 720)")]
    [InlineData("heading past a float", "start.heading", "out of range")]
    [InlineData("a number past a double", "start.x", "")]
    [InlineData("NaN", "start.heading", "")]
    [InlineData("a ground of infinite size", "ground.minX", "out of range")]
    [InlineData("a target infinitely far off", "bay.target.across", "out of range")]
    [InlineData("a lift that never rises", "lifts[0].speed", "out of range")]
    [InlineData("a light of no range", "lights[0].range", "out of range")]
    [InlineData("a ramp of no run", "ramps[0].run", "out of range")]
    [InlineData("20,000 obstacles", "obstacles", "holds more than 512 obstacles")]
    [InlineData("513 props", "props", "holds more than 512 props")]
    [InlineData("65 revival points", "revivalPoints", "holds more than 64 revival points")]
    [InlineData("a duplicate key", "bay.width", "is given twice")]
    [InlineData("a duplicate list", "obstacles", "is given twice")]
    [InlineData("an unknown field", "solutions", "is not a field of a level")]
    [InlineData("an unknown field in an obstacle", "obstacles[0].colur", "is not a field of an obstacle (its fields: kind, x, z")]
    [InlineData("a 1 MB name", "name", "is longer than 64 characters")]
    [InlineData("a 65-character name", "name", "is longer than 64 characters")]
    [InlineData("a 1 MB field name", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa…", "is not a field of a level")]
    [InlineData("a line break in a name", "obstacles[0].name", "holds a control character")]
    [InlineData("deep nesting in a field", "look", "is not an object")]
    [InlineData("deep nesting in a list", "obstacles[0]", "is not an object")]
    [InlineData("deep nesting for the level", "$", "is not an object")]
    [InlineData("bytes that are not UTF-8", "$", "the file is not UTF-8 text")]
    [InlineData("a 5 MB file", "$", "more than a level file may be (4,194,304)")]
    [InlineData("more after the level", "$", "is invalid after a single JSON value")]
    [InlineData("a file cut short", "obstacles[0]", "")]
    public void A_bad_file_is_refused_while_it_is_read_naming_file_level_and_field(string bad, string field, string problem)
    {
        var bytes = BadFile(bad);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("classic/04.json", bytes, 4));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((field, 4), (e.Field, e.Level));
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        Assert.StartsWith("classic/04.json (level 4), field " + field + ": ", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        Assert.True(allocated < ReadingBudget, $"refusing it allocated {allocated:N0} bytes");
    }

    [Theory]
    [InlineData("a 64-character name")]
    [InlineData("512 obstacles")]
    [InlineData("a byte-order mark")]
    public void A_file_at_the_caps_reads(string edge)
    {
        var level = LevelLoader.Parse("classic/04.json", BadFile(edge), 4);

        Assert.Equal(4, level.Number);
    }

    private static byte[] BadFile(string bad) => bad switch
    {
        "bay width 0" => Change(("bay.width", 0)),
        "heading 1e308" => Change(("bay.heading", 1e308)),
        "heading past a float" => Change(("start.heading", 3.5e38)),
        "a number past a double" => Text(Change(("start.x", 12345.5)), "12345.5", "1e400"),
        "NaN" => Text(Change(("start.heading", 12345.5)), "12345.5", "NaN"),
        "a ground of infinite size" => Change(("ground.minX", -1e308), ("ground.maxX", 1e308)),
        "a target infinitely far off" => Change(("bay.target.across", 1e308)),
        "a lift that never rises" => Change(("lifts[0].speed", 0)),
        "a light of no range" => Change(("lights[0].range", 0)),
        "a ramp of no run" => Change(("ramps[0].run", 0), ("ramps[0].rise", 0)),
        "20,000 obstacles" => Many("obstacles", 20_000),
        "513 props" => Many("props", 513),
        "65 revival points" => Many("revivalPoints", 65),
        "512 obstacles" => Many("obstacles", 512),
        "a duplicate key" => Text(Full, "\"width\": 2.8,", "\"width\": 2.8, \"width\": 2.8,"),
        "a duplicate list" => Text(Full, "\"props\": [", "\"obstacles\": [], \"props\": ["),
        "an unknown field" => Text(Full, "\"number\": 4,", "\"number\": 4, \"solutions\": [],"),
        "an unknown field in an obstacle" => Text(Full, "\"colour\": \"#808080\"", "\"colur\": \"#808080\""),
        "a 1 MB name" => Change(("name", new string('n', 1 << 20))),
        "a 65-character name" => Change(("name", new string('n', 65))),
        "a 64-character name" => Change(("name", new string('n', 64))),
        "a 1 MB field name" => Text(Full, "\"number\": 4,", "\"number\": 4, \"" + new string('a', 1 << 20) + "\": 1,"),
        "a line break in a name" => Change(("obstacles[0].name", "Back\nWall")),
        "deep nesting in a field" => Text(Full, "\"look\": {", "\"look\": " + new string('[', 100_000) + "{"),
        "deep nesting in a list" => Text(Full, "\"obstacles\": [", "\"obstacles\": [" + new string('[', 100_000)),
        "deep nesting for the level" => Encoding.UTF8.GetBytes(new string('[', 100_000) + "{}" + new string(']', 100_000)),
        "bytes that are not UTF-8" => [.. Encoding.UTF8.GetBytes(Full[..^3]), 0xFF, 0xFE, (byte)'}'],
        "a 5 MB file" => Encoding.UTF8.GetBytes(Full + new string(' ', 5 << 20)),
        "more after the level" => Encoding.UTF8.GetBytes(Full + "{}"),
        "a file cut short" => Encoding.UTF8.GetBytes(Full[..Full.IndexOf("\"y\": 0, \"heading\": 0, \"width\": 8", StringComparison.Ordinal)]),
        "a byte-order mark" => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Full)],
        _ => throw new ArgumentException("no such case: " + bad, nameof(bad)),
    };

    /// <summary>The full level with fields set to new values.</summary>
    private static byte[] Change(params (string Path, JsonNode Value)[] changes)
    {
        var file = JsonNode.Parse(Full)!.AsObject();
        foreach (var (path, value) in changes)
        {
            LevelFormat.Replace(file, path, value);
        }

        return Encoding.UTF8.GetBytes(file.ToJsonString());
    }

    /// <summary>The full level with its list <paramref name="list"/> holding <paramref name="count"/> copies of its first item.</summary>
    private static byte[] Many(string list, int count)
    {
        var file = JsonNode.Parse(Full)!.AsObject();
        var item = file[list]![0]!;
        var items = new JsonArray();
        for (var i = 0; i < count; i++)
        {
            items.Add(item.DeepClone());
        }

        file[list] = items;
        return Encoding.UTF8.GetBytes(file.ToJsonString());
    }

    private static byte[] Text(byte[] file, string from, string to) => Text(Encoding.UTF8.GetString(file), from, to);

    private static byte[] Text(string file, string from, string to)
    {
        Assert.Contains(from, file, StringComparison.Ordinal);
        var at = file.IndexOf(from, StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(string.Concat(file.AsSpan(0, at), to, file.AsSpan(at + from.Length)));
    }

    private static IEnumerable<string> Numbers(JsonNode node, string path)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, value) in o)
                {
                    foreach (var p in Numbers(value!, path.Length == 0 ? name : path + "." + name))
                    {
                        yield return p;
                    }
                }

                break;
            case JsonArray a:
                foreach (var p in Numbers(a[0]!, path + "[0]"))
                {
                    yield return p;
                }

                break;
            case JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number:
                yield return path;
                break;
            default:
                break;
        }
    }
}
