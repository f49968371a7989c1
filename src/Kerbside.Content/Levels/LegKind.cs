namespace Kerbside.Content.Levels;

/// <summary>One part of a solution: a stretch of driving, or standing on a lift while it rides.</summary>
public enum LegKind
{
    Drive,
    Ride,
}
