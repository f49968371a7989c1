using System.Text.Json.Serialization;

namespace Kerbside.Content.Levels;

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true,
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    AllowTrailingCommas = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(LevelSolutionFile))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
