using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Kerbside.Content.Levels;

namespace Kerbside.Content.Tests.Levels;

/// <summary>
/// The level file format as the records define it, read off them by reflection: every field's
/// path ("bay.target.width", "gates[0].speed", lists seen through their first item), its kind,
/// and whether it is required or may be null; and the few steps that edit a file by path.
/// </summary>
internal static class LevelFormat
{
    public static readonly IReadOnlyList<Field> Fields = Shape(typeof(LevelData), "");

    /// <summary>The serializer reading level records by reflection with the level files' settings.</summary>
    public static readonly JsonSerializerOptions Reference = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The paths of the objects in a file (the level itself is ""), each with the fields it has.</summary>
    public static IEnumerable<string> Objects() =>
        Fields.Where(f => IsRecord(f.Type) || (ItemOf(f.Type) is { } item && IsRecord(item)))
            .Select(f => ItemOf(f.Type) is null ? f.Path : f.Path + "[0]")
            .Prepend("");

    /// <summary>The properties the serializer reads: public, settable and not ignored.</summary>
    public static IEnumerable<PropertyInfo> Serialized(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.SetMethod is { IsPublic: true } && p.GetCustomAttribute<JsonIgnoreAttribute>() is not { Condition: JsonIgnoreCondition.Always });

    public static string Name(PropertyInfo property)
        => property.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? JsonNamingPolicy.CamelCase.ConvertName(property.Name);

    public static Type? ItemOf(Type type)
        => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IReadOnlyList<>) ? type.GetGenericArguments()[0] : null;

    public static bool IsRecord(Type type) => type.IsClass && type != typeof(string) && type.Namespace == typeof(LevelData).Namespace;

    /// <summary>The node at <paramref name="path"/> ("" for the whole file).</summary>
    public static JsonNode At(JsonObject file, string path)
    {
        JsonNode node = file;
        if (path.Length == 0)
        {
            return node;
        }

        foreach (var step in path.Split('.'))
        {
            node = step.EndsWith("[0]", StringComparison.Ordinal) ? node[step[..^3]]![0]! : node[step]!;
        }

        return node;
    }

    public static void Remove(JsonObject file, string path)
    {
        var (parent, name) = Parent(file, path);
        parent.Remove(name);
    }

    public static void Replace(JsonObject file, string path, JsonNode? value)
    {
        var (parent, name) = Parent(file, path);
        parent[name] = value;
    }

    public static (JsonObject Parent, string Name) Parent(JsonObject file, string path)
    {
        var cut = path.LastIndexOf('.');
        return cut < 0 ? (file, path) : ((JsonObject)At(file, path[..cut]), path[(cut + 1)..]);
    }

    /// <summary>Every field of <paramref name="type"/> and of the records under it, parents before their fields.</summary>
    private static List<Field> Shape(Type type, string prefix)
    {
        var nullability = new NullabilityInfoContext();
        var fields = new List<Field>();
        foreach (var property in Serialized(type))
        {
            var path = prefix + Name(property);
            var underlying = Nullable.GetUnderlyingType(property.PropertyType);
            var kind = underlying ?? property.PropertyType;
            var nullable = underlying is not null || nullability.Create(property).WriteState == NullabilityState.Nullable;
            fields.Add(new Field(path, kind, property.IsDefined(typeof(RequiredMemberAttribute)), nullable));
            if (ItemOf(kind) is { } item)
            {
                fields.AddRange(Shape(item, path + "[0]."));
            }
            else if (IsRecord(kind))
            {
                fields.AddRange(Shape(kind, path + "."));
            }
        }

        return fields;
    }

    public sealed record Field(string Path, Type Type, bool Required, bool Nullable)
    {
        public bool IsNumber => Type == typeof(double) || Type == typeof(int);
    }
}
