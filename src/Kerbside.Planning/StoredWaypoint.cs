using System.Text.Json.Serialization;

namespace Kerbside.Planning;

/// <summary>
/// A waypoint as a level file stores it: millimetres, tenths of a degree, 1e-4 per metre; the
/// direction left out when forwards and the curvature when straight.
/// </summary>
public sealed record StoredWaypoint
{
    [JsonPropertyName("x")]
    public double X { get; init; }

    [JsonPropertyName("z")]
    public double Z { get; init; }

    /// <summary>Heading, degrees.</summary>
    [JsonPropertyName("h")]
    public double Heading { get; init; }

    /// <summary>−1 backwards; 0 (left out) or +1 forwards.</summary>
    [JsonPropertyName("d")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int Direction { get; init; }

    /// <summary>Steering curvature, 1/m, positive left.</summary>
    [JsonPropertyName("k")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public double Curvature { get; init; }
}
