using System.Text.Json.Serialization;

namespace Kerbside.Content.Levels;

/// <summary>A place on a floor and a heading: metres and degrees, heading 0 facing +Z and 90 facing +X (the engine's yaw).</summary>
public sealed record LevelPose
{
    public double X { get; init; }

    /// <summary>Height of the floor it stands on (a lift's deck), metres; left out for the ground.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public double Y { get; init; }

    public double Z { get; init; }

    public double Heading { get; init; }
}
