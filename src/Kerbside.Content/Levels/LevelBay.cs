using System.Text.Json.Serialization;
using Kerbside.Planning;

namespace Kerbside.Content.Levels;

/// <summary>The parking bay: its painted box (centre, heading, width across, length along) and its success target.</summary>
public sealed record LevelBay
{
    public required double X { get; init; }

    public required double Z { get; init; }

    /// <summary>Height of the floor the bay is painted on (a ramp's deck), metres.</summary>
    public double Y { get; init; }

    /// <summary>The way a car parked nose-in faces, degrees.</summary>
    public required double Heading { get; init; }

    public required double Width { get; init; }

    public required double Length { get; init; }

    /// <summary>Which way round the car must stand; the planner proves the level that way round.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<BayEntry>))]
    public BayEntry Entry { get; set; } = BayEntry.Any;

    public required LevelTarget Target { get; init; }
}
