namespace Kerbside.Content.Levels;

/// <summary>
/// The success box inside a bay, in the bay's own axes: the car has parked the moment its small
/// centre probe touches it. Metres: offsets across (bay's left) and along (bay's heading) from
/// the bay's centre, and the box's width and length.
/// </summary>
public sealed record LevelTarget
{
    public double Across { get; init; }

    public double Along { get; init; }

    public required double Width { get; init; }

    public required double Length { get; init; }
}
