using System.Text.Json;
using System.Text.Json.Nodes;
using Kerbside.Content.Levels;

namespace Kerbside.Content.Tests.Levels;

/// <summary>
/// The game reads level files with its own reader; these hold it to what the general serializer
/// makes of the same text (defaults of left-out fields, comments, enum names), on every shipped
/// level and on hand-made files that use each optional field or leave it out.
/// </summary>
public sealed class LevelReaderTests
{
    public static TheoryData<int> Shipped()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= LevelLoader.ClassicCount; n++)
        {
            data.Add(n);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_shipped_level_reads_as_the_serializer_reads_it(int number)
    {
        var json = LevelLoader.ReadEmbedded(LevelLoader.ClassicFileName(number))!;

        AssertReadsLikeTheSerializer(json);
    }

    public static TheoryData<string> HandMade() => new()
    {
        // Only what is required: every optional field takes its default.
        Level("""
            "obstacles": [ { "kind": "Wall", "x": 0, "z": 24, "width": 8, "height": 1, "length": 0.3 } ],
            "props": [ { "kind": "Lamp", "x": 1, "z": 2 } ],
            "ramps": [ { "x": 0, "z": 5, "width": 3, "run": 6, "rise": 1 } ],
            "lifts": [ { "x": 5, "z": 5, "width": 3, "length": 6, "rise": 4 } ],
            "gates": [ { "x": 0, "z": 10, "armLength": 4, "maxValue": 90 } ],
            "lights": [ { "x": 2, "z": 3 } ],
            "arrows": [ { "x": 0, "z": 3 } ]
            """),
        // Every optional field given, other than its default.
        Level("""
            "look": { "sunYaw": 30, "sunPitch": 45, "skyTop": "#112233", "skyHorizon": "#445566", "accent": "#778899" },
            "obstacles": [ { "kind": "ParkedCar", "x": 1, "z": 24, "y": 0.5, "heading": 90, "width": 2, "height": 1.4, "length": 4.5, "colour": "#FF0000", "name": "Van", "tag": "SideWalls" } ],
            "props": [ { "kind": "Tree", "x": 1, "z": 2, "y": 0.2, "heading": 10, "width": 2, "height": 3, "length": 4, "colour": "#00FF00" } ],
            "ramps": [ { "x": 0, "z": 5, "heading": 180, "width": 3, "run": 6, "rise": 1, "deck": 4, "descent": true } ],
            "lifts": [ { "x": 5, "z": 5, "heading": 90, "width": 3, "length": 6, "rise": 4, "speed": 3, "deckLength": 10, "deckWidth": 8, "deckShift": 1.5 } ],
            "gates": [ { "x": 0, "z": 10, "heading": 45, "armLength": 4, "minValue": 5, "maxValue": 90, "speed": 2, "stayTimeAtMax": 3, "stayTimeAtMin": 0.5, "startDelay": 1, "isNegative": true, "name": "Gate" } ],
            "lights": [ { "x": 2, "y": 7, "z": 3, "colour": "#FFFFFF", "intensity": 2, "range": 20 } ],
            "revivalPoints": [ { "x": 0, "y": 4.5, "z": 6, "heading": 180 }, { "x": 1, "z": 7 } ]
            """),
        // Comments and trailing commas are allowed.
        Level("""
            // a comment
            "obstacles": [ { "kind": "Cone", "x": 4, "z": 1, "width": 0.3, "height": 0.9, "length": 0.3, /* left */ }, ],
            """),
        // Enum names in any case, and an empty look.
        Level("""
            "look": { "sunYaw": null },
            "obstacles": [ { "kind": "jerseybarrier", "x": 4, "z": 1, "width": 0.6, "height": 0.9, "length": 2 } ]
            """).Replace("\"Dockyard\"", "\"nightYard\"", StringComparison.Ordinal).Replace("\"NoseIn\"", "\"reversein\"", StringComparison.Ordinal),
    };

    [Theory]
    [MemberData(nameof(HandMade))]
    public void A_hand_made_level_reads_as_the_serializer_reads_it(string json)
        => AssertReadsLikeTheSerializer(json);

    [Theory]
    [InlineData("\"theme\": \"1\"", "theme")]
    [InlineData("\"theme\": 1", "theme")]
    [InlineData("\"theme\": \"Dockyard, NightYard\"", "theme")]
    [InlineData("\"number\": 4.5", "number")]
    [InlineData("\"name\": 7", "name")]
    [InlineData("\"obstacles\": { \"kind\": \"Wall\" }", "obstacles")]
    [InlineData("\"obstacles\": [ { \"kind\": \"Wall\", \"x\": 0, \"z\": 24, \"width\": 8, \"height\": \"1\", \"length\": 0.3 } ]", "obstacles[0].height")]
    [InlineData("\"gates\": [ { \"x\": 0, \"z\": 10, \"maxValue\": 90 } ]", "gates[0].armLength")]
    [InlineData("\"ramps\": [ { \"x\": 0, \"z\": 5, \"width\": 3, \"run\": 6, \"rise\": 1, \"descent\": \"yes\" } ]", "ramps[0].descent")]
    public void A_wrong_value_is_refused_naming_its_field(string field, string named)
    {
        // The field takes the place of the sound level's own, where it has one.
        var json = Level(field, replace: true);

        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("classic/04.json", json, 4));

        Assert.Equal(named, e.Field);
    }

    private static void AssertReadsLikeTheSerializer(string json)
    {
        var expected = JsonSerializer.Deserialize<LevelData>(json, LevelFormat.Reference)!;

        var read = LevelReader.Read(json);

        Assert.Equal(LevelLoader.Serialize(expected), LevelLoader.Serialize(read));
        Assert.Equal(expected.Bay, read.Bay);
        Assert.Equal(expected.Start, read.Start);
        Assert.Equal(expected.Ground, read.Ground);
        Assert.Equal(expected.Look, read.Look);
        Assert.Equal(expected.Obstacles, read.Obstacles);
        Assert.Equal(expected.Props, read.Props);
        Assert.Equal(expected.Ramps, read.Ramps);
        Assert.Equal(expected.Lifts, read.Lifts);
        Assert.Equal(expected.Gates, read.Gates);
        Assert.Equal(expected.Lights, read.Lights);
        Assert.Equal(expected.Arrows, read.Arrows);
        Assert.Equal(expected.RevivalPoints, read.RevivalPoints);
    }

    /// <summary>A sound level 4 (a 40 × 40 m yard, the car at the bottom, a bay ahead) with <paramref name="more"/> fields after its own.</summary>
    /// <param name="more">Fields to add, as JSON text.</param>
    /// <param name="replace">The fields take the place of the level's own of the same name, rather than follow them.</param>
    private static string Level(string more, bool replace = false)
    {
        if (!replace)
        {
            return Level(more);
        }

        var level = JsonNode.Parse(Level(""), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true })!.AsObject();
        foreach (var (name, value) in JsonNode.Parse("{" + more + "}")!.AsObject().ToList())
        {
            level[name] = value?.DeepClone();
        }

        return level.ToJsonString();
    }

    private static string Level(string more) => $$"""
        {
          "number": 4,
          "name": "Test yard",
          "theme": "Dockyard",
          "ground": { "minX": -20, "minZ": -10, "maxX": 20, "maxZ": 30, "surface": "concrete" },
          "start": { "x": 0, "z": 0, "heading": 0 },
          "bay": { "x": 0, "z": 20, "heading": 0, "width": 2.8, "length": 6.4, "entry": "NoseIn", "target": { "across": 0.1, "along": -0.1, "width": 0.5, "length": 0.5 } },
          {{more}}
        }
        """;
}
