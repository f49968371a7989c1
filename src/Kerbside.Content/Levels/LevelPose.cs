namespace Kerbside.Content.Levels;

/// <summary>A place on the ground and a heading: metres and degrees, heading 0 facing +Z and 90 facing +X (the engine's yaw).</summary>
public sealed record LevelPose
{
    public double X { get; init; }

    public double Z { get; init; }

    public double Heading { get; init; }
}
