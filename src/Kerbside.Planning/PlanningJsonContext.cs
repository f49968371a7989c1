using System.Text.Json.Serialization;

namespace Kerbside.Planning;

[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(StoredPath))]
internal sealed partial class PlanningJsonContext : JsonSerializerContext;
