using System.Text.Json.Serialization;

namespace Kerbside.Planning;

/// <summary>The difficulty measures as a level file stores them; <see cref="TightestTurnRadius"/> is absent for a straight path.</summary>
public sealed record StoredMetrics
{
    [JsonPropertyName("length")]
    public double Length { get; init; }

    [JsonPropertyName("directionChanges")]
    public int DirectionChanges { get; init; }

    [JsonPropertyName("minClearance")]
    public double MinClearance { get; init; }

    [JsonPropertyName("tightestTurnRadius")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public double? TightestTurnRadius { get; init; }
}
