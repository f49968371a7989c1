/*
 * Feeds LevelLoader small JSON texts and checks what it reads, what it refuses and what it writes
 * back. Two constants, a sound level and sound solutions for it, are the base of nearly every
 * case; Apply makes one change to a base, so a refusal can be put down to that change alone.
 * Solutions are parsed against an already parsed level, which supplies the number they must match.
 * Refusals arrive as LevelFormatException, whose File, Level, Field and Problem are checked
 * separately from the message.
 */
using System.Text.Json.Nodes;
using Kerbside.Content.Levels;

namespace Kerbside.Content.Tests.Levels;

/// <summary>A level file is read whole or refused with a message that names the file, the level and the field.</summary>
public sealed class LevelLoaderTests
{
    /// <summary>A small sound level: a 40 × 40 m yard, the car at the bottom, a bay ahead, a wall and a bollard.</summary>
    private const string Sound = """
        {
          "number": 4,
          "name": "Test yard",
          "theme": "Dockyard",
          "ground": { "minX": -20, "minZ": -10, "maxX": 20, "maxZ": 30 },
          "start": { "x": 0, "z": 0, "heading": 0 },
          "bay": { "x": 0, "z": 20, "heading": 0, "width": 2.8, "length": 6.4, "target": { "width": 0.5, "length": 0.5 } },
          "obstacles": [
            { "kind": "Wall", "x": 0, "z": 24, "width": 8, "height": 1, "length": 0.3, "tag": "SideWalls" },
            { "kind": "Bollard", "x": 4, "z": 1, "width": 0.3, "height": 0.9, "length": 0.3 }
          ],
          "revivalPoints": [ { "x": 0, "z": 6, "heading": 0 } ]
        }
        """;

    [Fact]
    public void A_sound_file_reads_every_part()
    {
        // The last argument is the level number the caller expects, which the file's own number
        // has to match.
        var level = LevelLoader.Parse("classic/04.json", Sound, 4);

        Assert.Equal(4, level.Number);
        Assert.Equal(LevelTheme.Dockyard, level.Theme);
        Assert.Equal(2, level.Obstacles.Count);
        Assert.Equal(ObstacleKind.Bollard, level.Obstacles[1].Kind);
        Assert.Equal("SideWalls", level.Obstacles[0].Tag);
        Assert.Equal(0.5, level.Bay.Target.Width);
        Assert.Single(level.RevivalPoints);
    }

    [Fact]
    public void A_level_written_back_reads_the_same()
    {
        var level = LevelLoader.Parse("a.json", Sound);
        var again = LevelLoader.Parse("b.json", LevelLoader.Serialize(level));

        // The serialized texts are compared because record equality compares list members by
        // reference, so two separately parsed levels would differ. Bay can be compared directly,
        // as the next line does.
        Assert.Equal(LevelLoader.Serialize(level), LevelLoader.Serialize(again));
        Assert.Equal(level.Bay, again.Bay);
    }

    /// <summary>
    /// Each row breaks one rule, and the numbers follow from the fixture. A bay at x 19 with width
    /// 2.8 reaches 20.4, past maxX 20. The ramp climbs 1 over 5, which is 0.2 against a limit of
    /// 0.175. The lamp at x 4.1 spans 3.975 to 4.225 and sticks out of the bollard, which ends at
    /// 4.15. The crane at x 20 reaches back to 15, and that corner is the point reported. An empty
    /// problem word leaves the wording unchecked.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles() => new()
    {
        // what is changed (JSON path = new value, or "-path" to remove), the field named, a word of the problem
        { "-bay", "bay", "missing" },
        { "-bay.target", "bay.target", "missing" },
        { "-obstacles[1].height", "obstacles[1].height", "missing" },
        { "bay.width=\"wide\"", "bay.width", "" },
        { "theme=\"Moon\"", "theme", "" },
        { "obstacles[0].kind=\"Spaceship\"", "obstacles[0].kind", "" },
        { "obstacles[1].height=-1", "obstacles[1].height", "out of range" },
        { "obstacles[0].tag=\"Lava\"", "obstacles[0].tag", "not one of" },
        { "obstacles[0].colour=\"red\"", "obstacles[0].colour", "not a colour" },
        { "bay.x=19", "bay", "off the ground" },
        { "bay.width=2.0", "bay.width", "out of range" },
        { "bay.target.width=1.2", "bay.target.width", "over the bay's line" },
        { "bay.target.along=0.2", "bay.target.length", "over the bay's line" },
        { "start.z=-30", "start", "off the ground" },
        { "start.z=23", "start", "inside obstacles[0]" },
        { "start.x=4.0", "start", "inside obstacles[1]" },
        { "start.z=20.5", "start", "first metre ahead" },
        { "ground.maxX=-15", "ground.maxX", "across" },
        { "revivalPoints[0].x=40", "revivalPoints[0]", "off the ground" },
        { "number=5", "number", "file is level 4" },
        { "ramps=[{\"x\":-10,\"z\":6,\"width\":4,\"run\":5,\"rise\":1}]", "ramps[0].rise", "steeper than 0.175" },

        // Solid decorations on the drivable ground with no collider under them.
        { "props=[{\"kind\":\"Lamp\",\"x\":8,\"z\":10,\"width\":0.25,\"height\":6,\"length\":0.25}]", "props[0]", "solid Lamp at (8, 10)" },
        { "props=[{\"kind\":\"Marking\",\"x\":8,\"z\":10},{\"kind\":\"Tree\",\"x\":-19,\"z\":10,\"width\":3,\"height\":6,\"length\":3}]", "props[1]", "no collider" },
        { "props=[{\"kind\":\"Lamp\",\"x\":4.1,\"z\":1,\"width\":0.25,\"height\":6,\"length\":0.25}]", "props[0]", "no collider" },
        { "props=[{\"kind\":\"Crane\",\"x\":20,\"z\":10,\"width\":10,\"height\":16,\"length\":4}]", "props[0]", "solid Crane at (15, 12)" },
        { "props=[{\"kind\":\"Kerb\",\"x\":-6,\"z\":10,\"width\":0.3,\"height\":0.5,\"length\":20}]", "props[0]", "solid Kerb" },
    };

    // Decorations that need no collider: flat, standing within an obstacle, or off the ground.
    [Theory]
    [InlineData("{\"kind\":\"Marking\",\"x\":8,\"z\":10,\"width\":2.8,\"height\":0.01,\"length\":6}")]
    [InlineData("{\"kind\":\"Kerb\",\"x\":-6,\"z\":10,\"width\":0.3,\"height\":0.15,\"length\":20}")]
    [InlineData("{\"kind\":\"Water\",\"x\":0,\"z\":-20,\"width\":80,\"height\":0.1,\"length\":14}")]
    [InlineData("{\"kind\":\"Lamp\",\"x\":4,\"z\":1,\"width\":0.25,\"height\":6,\"length\":0.25}")]
    [InlineData("{\"kind\":\"Lamp\",\"x\":3,\"z\":24,\"width\":0.25,\"height\":6,\"length\":0.25}")]
    [InlineData("{\"kind\":\"Tree\",\"x\":-22,\"z\":10,\"width\":3,\"height\":6,\"length\":3}")]
    [InlineData("{\"kind\":\"Crane\",\"x\":30,\"z\":10,\"width\":10,\"height\":16,\"length\":4}")]
    public void A_decoration_that_is_flat_stands_within_an_obstacle_or_off_the_ground_is_accepted(string prop)
    {
        // Parse throws on a refusal, so returning at all is most of the test. The lamp at x 4
        // spans 3.875 to 4.125, inside the bollard's 3.85 to 4.15. The lamp at (3, 24) fits in the
        // wall, which is 8 wide and 0.3 deep. The tree ends at x -20.5 and the crane begins at 25,
        // both beyond the ground's edges at -20 and 20.
        var level = LevelLoader.Parse("classic/04.json", Apply(Sound, $"props=[{prop}]"), 4);

        Assert.Single(level.Props);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_naming_file_level_and_field(string change, string field, string problem)
    {
        var json = Apply(Sound, change);

        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("classic/04.json", json, 4));

        Assert.Equal("classic/04.json", e.File);
        // The field must match exactly, index included, while the problem need only contain the
        // row's word. In the row with two props the fault is in the second, which shows that the
        // index is the position in the list.
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        Assert.Contains("classic/04.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
        // The row that sets number to 5 while 4 is expected leaves two candidates for the level,
        // and either is accepted.
        Assert.True(e.Level is 4 or 5, $"the level number is named: {e.Message}");
    }

    [Theory]
    [InlineData("{ \"number\": 4, ")]
    [InlineData("[1, 2]")]
    public void Text_that_is_no_level_at_all_is_refused_naming_the_file(string json)
    {
        // No expected number is passed, and neither text yields a level: one is cut off and the
        // other has an array at its root. So only the file name at the start of the message is
        // checked.
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("classic/09.json", json));

        Assert.StartsWith("classic/09.json", e.Message, StringComparison.Ordinal);
    }

    /// <summary>Solutions for <see cref="Sound"/>: car 0 drives straight into the bay, car 9 drives there in two legs.</summary>
    private const string SoundSolutions = """
        {
          "number": 4,
          "solutions": [
            { "car": 0, "legs": [ { "kind": "Drive", "path": { "version": 1, "waypoints": [ { "x": 0, "z": 0, "h": 0 }, { "x": 0, "z": 20, "h": 0 } ] } } ] },
            { "car": 9, "legs": [
              { "kind": "Drive", "path": { "version": 1, "waypoints": [ { "x": 0, "z": 0, "h": 0 }, { "x": 0, "z": 10, "h": 0 } ] } },
              { "kind": "Drive", "path": { "version": 1, "waypoints": [ { "x": 0, "z": 10, "h": 0 }, { "x": 0, "z": 20, "h": 0 } ] } }
            ] }
          ]
        }
        """;

    [Fact]
    public void Sound_solutions_read_for_their_level()
    {
        var level = LevelLoader.Parse("classic/04.json", Sound, 4);

        var solutions = LevelLoader.ParseSolutions("classic/solutions/04.json", SoundSolutions, level);

        // Solutions keep the order of the file, and Car is the number written there, not a
        // position in the list.
        Assert.Equal([0, 9], solutions.Select(s => s.Car));
        Assert.Equal(2, solutions[1].Legs.Count);
        Assert.Equal(20, solutions[0].Legs[0].Path!.Waypoints[^1].Z);
    }

    /// <summary>
    /// The value 1e308 is still a finite double, so it parses and only a range check can refuse it.
    /// Some rows add a key the fixture lacks, such as k, d or metrics, which Apply creates. A
    /// missing path and an empty waypoint list give the same problem on the same field. A Ride leg
    /// is refused on its lift, a field the changed leg does not even contain. Kind 7 shows that a
    /// number is not taken for an enum name.
    /// </summary>
    public static TheoryData<string, string, string> BadSolutions() => new()
    {
        // what is changed, the field named, a word of the problem
        { "number=5", "number", "for level 4" },
        { "solutions[0].car=12", "solutions[0].car", "not a car" },
        { "solutions[1].car=\"van\"", "solutions[1].car", "" },
        { "solutions[0].legs=[]", "solutions[0].legs", "at least one leg" },
        { "-solutions[1].legs[1].path", "solutions[1].legs[1].path", "needs a path" },
        { "solutions[0].legs[0].path.waypoints=[]", "solutions[0].legs[0].path", "needs a path" },
        { "solutions[0].legs[0].kind=\"Fly\"", "solutions[0].legs[0].kind", "" },
        { "solutions[1].legs[0].kind=\"Ride\"", "solutions[1].legs[0].lift", "lift the level does not have" },
        { "solutions[0].legs[0].path.waypoints[1].h=\"north\"", "solutions[0].legs[0].path.waypoints[1].h", "" },

        // Numbers in range, nothing unknown, no null where the records hold none.
        { "solutions[0].legs[0].path.waypoints[1].x=1e308", "solutions[0].legs[0].path.waypoints[1].x", "out of range" },
        { "solutions[0].legs[0].path.waypoints[1].z=-1e308", "solutions[0].legs[0].path.waypoints[1].z", "out of range" },
        { "solutions[0].legs[0].path.waypoints[1].h=1e308", "solutions[0].legs[0].path.waypoints[1].h", "out of range" },
        { "solutions[0].legs[0].path.waypoints[1].k=1e308", "solutions[0].legs[0].path.waypoints[1].k", "out of range" },
        { "solutions[0].legs[0].path.waypoints[1].d=5", "solutions[0].legs[0].path.waypoints[1].d", "not a direction" },
        { "solutions[0].legs[0].path.version=2", "solutions[0].legs[0].path.version", "not the path format" },
        { "solutions[0].legs[0].path.metrics={\"length\":1e308}", "solutions[0].legs[0].path.metrics.length", "out of range" },
        { "solutions[1].metrics={\"length\":20,\"minClearance\":-1e308}", "solutions[1].metrics.minClearance", "out of range" },
        { "solutions[0].legs[0].kind=7", "solutions[0].legs[0].kind", "not one of Drive, Ride" },
        { "solutions[0].legs=null", "solutions[0].legs", "" },
        { "solutions=null", "solutions", "" },
        { "solutions[0].note=\"fast\"", "solutions[0].note", "could not be mapped" },
        { "solutions[0].legs[0].path.waypoints[0].y=0", "solutions[0].legs[0].path.waypoints[0].y", "could not be mapped" },
        { "editor=1", "editor", "could not be mapped" },
    };

    /// <summary>
    /// These cases edit the text directly, as Apply goes through a JsonNode object, which holds a
    /// name only once. The second row's text spans a line break, so it matches only while the
    /// fixture's lines end in a bare \n.
    /// </summary>
    [Theory]
    [InlineData("\"car\": 0,", "\"car\": 0, \"car\": 0,", "solutions[0].car")]
    [InlineData("{\n  \"number\": 4,", "{ \"number\": 4, \"number\": 4,", "number")]
    public void A_field_given_twice_in_a_solutions_file_is_refused(string from, string to, string field)
    {
        var level = LevelLoader.Parse("classic/04.json", Sound, 4);
        // Replace returns the text unchanged when it finds nothing, so this shows a stale search
        // text as its own failure instead of a missing exception.
        Assert.Contains(from, SoundSolutions, StringComparison.Ordinal);

        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.ParseSolutions("classic/solutions/04.json", SoundSolutions.Replace(from, to, StringComparison.Ordinal), level));

        Assert.Equal((field, 4), (e.Field, e.Level));
    }

    /// <summary>
    /// Each row goes one over a single cap and stays under the other: 10,001 waypoints in one
    /// solution, then 11 solutions of two waypoints.
    /// </summary>
    [Theory]
    [InlineData(10_001, 1, "waypoints", "more than the 10,000 a path may have")]
    [InlineData(2, 11, "solutions", "more than the 10 a level may have")]
    public void A_solutions_file_over_its_caps_is_refused(int waypoints, int solutions, string field, string problem)
    {
        var level = LevelLoader.Parse("classic/04.json", Sound, 4);
        var path = new JsonArray();
        for (var i = 0; i < waypoints; i++)
        {
            // The points are spread evenly from z 0 to the bay at z 20, both ends included: two
            // points give 0 and 20, and 10,001 points lie 0.002 apart. The 20.0 keeps the division
            // from being whole. At least two waypoints are needed, as one would divide zero by
            // zero.
            path.Add(new JsonObject { ["x"] = 0, ["z"] = 20.0 * i / (waypoints - 1), ["h"] = 0 });
        }

        var all = new JsonArray();
        for (var i = 0; i < solutions; i++)
        {
            // The remainder keeps car within 0 to 9, so the eleventh solution reuses car 0 and no
            // car number is out of range. DeepClone is required because a JsonNode can have only
            // one parent, and adding the same array to a second solution would throw.
            all.Add(new JsonObject { ["car"] = i % 10, ["legs"] = new JsonArray(new JsonObject { ["kind"] = "Drive", ["path"] = new JsonObject { ["version"] = 1, ["waypoints"] = path.DeepClone() } }) });
        }

        var json = new JsonObject { ["number"] = 4, ["solutions"] = all }.ToJsonString();

        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.ParseSolutions("classic/solutions/04.json", json, level));

        // The rows give only the tail of the field, since the place of the waypoints within a
        // solution comes before it in the full path.
        Assert.EndsWith(field, e.Field, StringComparison.Ordinal);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(BadSolutions))]
    public void A_bad_solutions_file_is_refused_naming_file_level_and_field(string change, string field, string problem)
    {
        var level = LevelLoader.Parse("classic/04.json", Sound, 4);
        // Only the solutions are changed. The level they are read against stays sound, so the
        // refusal must come from ParseSolutions.
        var json = Apply(SoundSolutions, change);

        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.ParseSolutions("classic/solutions/04.json", json, level));

        Assert.Equal("classic/solutions/04.json", e.File);
        // This holds even for the row that sets number to 5: the level named is the one passed in,
        // not the one the file claims.
        Assert.Equal(4, e.Level);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        // The whole start of the message is fixed here, in the order file, level, field.
        Assert.Contains("classic/solutions/04.json (level 4), field " + field, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_and_its_solutions_written_back_read_the_same()
    {
        var level = LevelLoader.Parse("a.json", Sound, 4);
        // Parse reads the course alone, so the solutions have to be attached before
        // SerializeSolutions has anything to write.
        level.Solutions = LevelLoader.ParseSolutions("s.json", SoundSolutions, level);

        var course = LevelLoader.Serialize(level);
        var solutions = LevelLoader.SerializeSolutions(level);

        // The course text must leave out the solutions now attached to the level, because they are
        // written to a file of their own.
        Assert.DoesNotContain("solutions", course, StringComparison.Ordinal);
        var again = LevelLoader.ParseSolutions("s.json", solutions, LevelLoader.Parse("a.json", course, 4));
        // The reread solutions are put on a copy of the first level, so a difference between the
        // two texts can only come from the solutions.
        Assert.Equal(solutions, LevelLoader.SerializeSolutions(level with { Solutions = again }));
    }

    /// <summary>Sets or removes one value of the fixture, given as "a.b[1].c=json" or "-a.b".</summary>
    private static string Apply(string json, string change)
    {
        var root = JsonNode.Parse(json)!;
        var remove = change.StartsWith('-');
        // The split is at the first equals sign, so any later one stays part of the value.
        var (path, value) = remove ? (change[1..], null) : (change[..change.IndexOf('=', StringComparison.Ordinal)], change[(change.IndexOf('=', StringComparison.Ordinal) + 1)..]);
        // A dot is put before each bracket so that an index becomes a step of its own:
        // "obstacles[0].kind" turns into "obstacles", "[0]" and "kind".
        var parts = path.Replace("[", ".[", StringComparison.Ordinal).Split('.');
        var node = root;
        // The walk stops one step short, leaving node at the parent of the value to change. Every
        // step on the way must exist already; only the last may be new.
        for (var i = 0; i < parts.Length - 1; i++)
        {
            node = Step(node, parts[i]);
        }

        var last = parts[^1];
        if (remove)
        {
            // The last step has to be a property name here, as AsObject throws on an array.
            // Removing a name that is not there does nothing, so a misspelt path would leave the
            // fixture sound.
            node.AsObject().Remove(last);
        }
        else
        {
            // The value is parsed as JSON, so strings in the rows carry their own quotes and null
            // stores a JSON null instead of removing the key. Assigning by name replaces an
            // existing property or adds a new one, which is how the rows bring in props and ramps.
            node[last] = JsonNode.Parse(value!);
        }

        // The text is written afresh from the tree, so the fixture's line breaks and spacing are
        // gone from the result.
        return root.ToJsonString();

        // A part in brackets is a list index, so "[1]" loses its brackets and is parsed as 1;
        // anything else is looked up as a property.
        static JsonNode Step(JsonNode node, string part) =>
            part.StartsWith('[') ? node[int.Parse(part[1..^1], System.Globalization.CultureInfo.InvariantCulture)]! : node[part]!;
    }
}
