using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kerbside.Content.Levels;

namespace Kerbside.Content.Tests.Levels;

/// <summary>
/// The hand-written level reader checked against the level records themselves, field by field,
/// with the fields read off the records by reflection: a field added to a record and forgotten in
/// the reader (or read under another name, or with another default) fails here. Every field the
/// serializer knows is read back; every optional one left out keeps the record's default; every
/// required one left out is named missing; a value of the wrong kind, and null where the record
/// cannot hold it, are refused naming the field; null where it can reads as null; in every
/// object, a field the format does not have and a field given twice are refused naming it.
/// </summary>
public sealed class LevelReaderShapeTests
{
    private static readonly IReadOnlyList<LevelFormat.Field> Fields = LevelFormat.Fields;

    public static TheoryData<string> AllFields() => Paths(_ => true);

    public static TheoryData<string> RequiredFields() => Paths(f => f.Required);

    public static TheoryData<string> NonNullableFields() => Paths(f => !f.Nullable);

    public static TheoryData<string> NullableFields() => Paths(f => f.Nullable);

    public static TheoryData<string> Objects() => new(LevelFormat.Objects());

    [Fact]
    public void The_records_have_the_fields_the_level_format_is_made_of()
    {
        // Guards the reflection below: were it to find nothing, every other test here would pass on nothing.
        Assert.Contains(Fields, f => f.Path == "bay.target.width" && f.Required);
        Assert.Contains(Fields, f => f.Path == "gates[0].stayTimeAtMin" && !f.Required);
        Assert.Contains(Fields, f => f.Path == "look.sunYaw" && f.Nullable);
        Assert.DoesNotContain(Fields, f => f.Path == "solutions");
        Assert.True(Fields.Count > 80, $"{Fields.Count} fields");
    }

    [Fact]
    public void A_file_with_every_field_reads_as_the_serializer_reads_it()
        => AssertReadsLikeTheSerializer(Sample().ToJsonString());

    [Fact]
    public void A_file_with_only_the_required_fields_reads_with_the_records_defaults()
    {
        var file = Sample();
        foreach (var field in Fields.Where(f => !f.Required).Reverse())
        {
            LevelFormat.Remove(file, field.Path);
        }

        AssertReadsLikeTheSerializer(file.ToJsonString());
    }

    [Theory]
    [MemberData(nameof(RequiredFields))]
    public void A_required_field_left_out_is_named_missing(string path)
    {
        var file = Sample();
        LevelFormat.Remove(file, path);

        var e = Refused(file);

        Assert.Equal(path, e.Field);
        Assert.Contains("missing", e.Problem, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(AllFields))]
    public void A_value_of_the_wrong_kind_is_refused_naming_its_field(string path)
    {
        var field = Fields.Single(f => f.Path == path);
        var file = Sample();
        LevelFormat.Replace(file, path, WrongKind(field));

        Assert.Equal(path, Refused(file).Field);
    }

    [Theory]
    [MemberData(nameof(NonNullableFields))]
    public void Null_is_refused_where_the_record_cannot_hold_it(string path)
    {
        var file = Sample();
        LevelFormat.Replace(file, path, null);

        Assert.Equal(path, Refused(file).Field);
    }

    [Theory]
    [MemberData(nameof(NullableFields))]
    public void Null_reads_as_null_where_the_record_can_hold_it(string path)
    {
        var file = Sample();
        LevelFormat.Replace(file, path, null);

        AssertReadsLikeTheSerializer(file.ToJsonString());
    }

    [Theory]
    [MemberData(nameof(Objects))]
    public void A_field_the_format_does_not_have_is_refused_naming_it(string path)
    {
        var file = Sample();
        ((JsonObject)LevelFormat.At(file, path))["colour2"] = 1;

        var e = Refused(file);

        Assert.Equal(Child(path, "colour2"), e.Field);
        Assert.Contains("is not a field of", e.Problem, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Objects))]
    public void A_field_given_twice_is_refused_naming_it(string path)
    {
        // The second copy carries the same value: only its being there twice is wrong.
        var file = Sample();
        var target = (JsonObject)LevelFormat.At(file, path);
        var (first, value) = target.First();
        target["twin-of-the-first-field"] = value!.DeepClone();
        var json = file.ToJsonString().Replace("\"twin-of-the-first-field\"", "\"" + first + "\"", StringComparison.Ordinal);

        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("classic/04.json", json));

        Assert.Equal(Child(path, first), e.Field);
        Assert.Contains("given twice", e.Problem, StringComparison.Ordinal);
    }

    private static string Child(string path, string field) => path.Length == 0 ? field : path + "." + field;

    private static void AssertReadsLikeTheSerializer(string json)
    {
        var expected = JsonSerializer.Deserialize<LevelData>(json, LevelFormat.Reference)!;

        var read = LevelReader.Read(json);

        Assert.Equal(LevelLoader.Serialize(expected), LevelLoader.Serialize(read));
    }

    private static LevelFormatException Refused(JsonObject file)
        => Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("classic/04.json", file.ToJsonString()));

    /// <summary>A file that gives every field a value of its own, none the record's default, lists holding one item.</summary>
    private static JsonObject Sample()
    {
        var seed = 0;
        return SampleOf(typeof(LevelData), ref seed);
    }

    private static JsonObject SampleOf(Type type, ref int seed)
    {
        var defaults = Activator.CreateInstance(type)!;
        var json = new JsonObject();
        foreach (var property in LevelFormat.Serialized(type))
        {
            var kind = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
            seed++;
            json[LevelFormat.Name(property)] = kind switch
            {
                _ when kind == typeof(double) => Math.Round(0.1 + (seed * 0.37), 3),
                _ when kind == typeof(int) => 900 + seed,
                _ when kind == typeof(bool) => !(bool)property.GetValue(defaults)!,
                _ when kind == typeof(string) => "text" + seed.ToString(CultureInfo.InvariantCulture),
                _ when kind.IsEnum => Enum.GetNames(kind).First(n => !Equals(Enum.Parse(kind, n), property.GetValue(defaults))),
                _ when LevelFormat.ItemOf(kind) is { } item => new JsonArray(SampleOf(item, ref seed)),
                _ => SampleOf(kind, ref seed),
            };
        }

        return json;
    }

    /// <summary>A value the field's kind cannot take: text for a number, a number for text, an enum or a flag, a number for an object, an object for a list.</summary>
    private static JsonNode WrongKind(LevelFormat.Field field) => field.Type switch
    {
        _ when field.Type == typeof(double) || field.Type == typeof(int) => "7",
        _ when field.Type == typeof(string) || field.Type.IsEnum => 1,
        _ when field.Type == typeof(bool) => "yes",
        _ when LevelFormat.ItemOf(field.Type) is not null => new JsonObject(),
        _ => 5,
    };

    private static TheoryData<string> Paths(Func<LevelFormat.Field, bool> which)
    {
        var data = new TheoryData<string>();
        foreach (var field in Fields.Where(which))
        {
            data.Add(field.Path);
        }

        return data;
    }
}
