using Kerbside.Game.Play;

namespace Kerbside.Content.Driving;

/// <summary>How one autopilot drive of a level went.</summary>
/// <param name="Level">The level's number, 1-based.</param>
/// <param name="Car">The car index.</param>
/// <param name="State">Where the autopilot ended.</param>
/// <param name="Reason">Why it did not win, in a sentence; null when it won.</param>
/// <param name="GameSeconds">Game time the drive took.</param>
/// <param name="Crashes">Counted hits the course's obstacles reported.</param>
public sealed record LevelDriveResult(int Level, int Car, AutopilotState State, string? Reason, float GameSeconds, int Crashes)
{
    /// <summary>Parked and won with no counted hit.</summary>
    public bool IsClean => State == AutopilotState.Won && Crashes == 0;

    public override string ToString() => IsClean
        ? FormattableString.Invariant($"level {Level}, car {Car}: won in {GameSeconds:0.0} s")
        : FormattableString.Invariant($"level {Level}, car {Car}: {State} after {GameSeconds:0.0} s, {Crashes} counted hits{(Reason is null ? "" : ": " + Reason)}");
}
