namespace Kerbside.Content.Levels;

/// <summary>
/// A swinging barrier arm: its pivot post, the heading the arm points at rest, its length, and
/// the swing about the upright axis between 0 and <see cref="MaxValue"/> degrees at
/// <see cref="Speed"/> degrees per frame step, pausing at either end. Metres, degrees, seconds.
/// <see cref="Name"/> is the arm's object name ("MovableBarrier", "RedWhite", "YellowBlack").
/// </summary>
public sealed record LevelGate
{
    public required double X { get; init; }

    public required double Z { get; init; }

    public double Heading { get; init; }

    public required double ArmLength { get; init; }

    public double MinValue { get; init; }

    public required double MaxValue { get; init; }

    public double Speed { get; set; } = 1;

    public double StayTimeAtMax { get; set; } = 1.5;

    public double StayTimeAtMin { get; set; } = 1.5;

    public double StartDelay { get; init; }

    /// <summary>Swing to negative angles (clockwise seen from above).</summary>
    public bool IsNegative { get; init; }

    public string Name { get; set; } = "MovableBarrier";
}
