namespace Kerbside.Content.Levels;

/// <summary>A point light (a lamp's glow): position in metres, "#RRGGBB", intensity and range in metres.</summary>
public sealed record LevelLight
{
    public required double X { get; init; }

    public double Y { get; set; } = 5;

    public required double Z { get; init; }

    public string Colour { get; set; } = "#FFD9A0";

    public double Intensity { get; set; } = 1.2;

    public double Range { get; set; } = 14;
}
