namespace Kerbside.Content.Levels;

/// <summary>
/// A lift: a platform at ground level (centre, heading the car drives on, width and length,
/// metres) that rises <see cref="Rise"/> metres at <see cref="Speed"/> metres per second once
/// the car touches its "Lifter" buffer at the far end.
/// </summary>
public sealed record LevelLift
{
    public required double X { get; init; }

    public required double Z { get; init; }

    public double Heading { get; init; }

    public required double Width { get; init; }

    public required double Length { get; init; }

    public required double Rise { get; init; }

    public double Speed { get; set; } = 2;
}
