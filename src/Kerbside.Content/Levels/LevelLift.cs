namespace Kerbside.Content.Levels;

/// <summary>
/// A lift: a platform at ground level (centre, heading the car drives on, width and length,
/// metres) that rises <see cref="Rise"/> metres at <see cref="Speed"/> metres per second once
/// the car's centre reaches its "Lifter" surface in the platform's middle. Beyond its far end
/// lies the upper deck it serves, <see cref="DeckLength"/> long and <see cref="DeckWidth"/>
/// wide, its middle <see cref="DeckShift"/> metres to the left of the lift's axis; the lift's
/// shaft walls, the bar across its entry at the top and the rails round the deck are obstacles.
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

    /// <summary>Length of the upper deck ahead of the platform, metres; 0 for a lift with no deck of its own.</summary>
    public double DeckLength { get; init; }

    public double DeckWidth { get; init; }

    /// <summary>How far the deck's middle lies to the left (+X at heading 0) of the lift's axis, metres.</summary>
    public double DeckShift { get; init; }
}
