using System.Text.Json.Serialization;

namespace Kerbside.Planning;

/// <summary>A level's solution path as its file stores it (see <see cref="PathJson"/>).</summary>
public sealed record StoredPath
{
    public const int CurrentVersion = 1;

    [JsonPropertyName("version")]
    public int Version { get; init; } = CurrentVersion;

    [JsonPropertyName("metrics")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public StoredMetrics? Metrics { get; init; }

    [JsonPropertyName("waypoints")]
    public IReadOnlyList<StoredWaypoint> Waypoints { get; init; } = [];
}
