namespace Kerbside.Content.Levels;

/// <summary>
/// A ramp up to a raised deck: the foot's centre and the way up (degrees), its width, the
/// ground length of the slope and the height it climbs, the length of the flat deck at the
/// top, and whether a second slope leads down the far side. Metres. Its side walls and the
/// deck's edges are obstacles tagged "Slope".
/// </summary>
public sealed record LevelRamp
{
    public required double X { get; init; }

    public required double Z { get; init; }

    public double Heading { get; init; }

    public required double Width { get; init; }

    public required double Run { get; init; }

    public required double Rise { get; init; }

    public double Deck { get; init; }

    public bool Descent { get; init; }
}
