using System.Text.Json.Serialization;

namespace Kerbside.Content.Levels;

/// <summary>
/// Writes level and solutions files, and reads solutions files (levels have <see cref="LevelReader"/>):
/// a field the records do not have, a field given twice, or null where a record holds none is
/// refused, as the level reader refuses them.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true,
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    AllowTrailingCommas = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(LevelSolutionFile))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
