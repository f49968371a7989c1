using Kerbside.Engine;

namespace Kerbside.Game.Play;

/// <summary>
/// Marks a level object that holds no course because its level file was refused: the level
/// controller passes over it (see <see cref="GameController"/>) and every other level plays.
/// </summary>
public sealed class UnplayableLevel : Behaviour
{
    /// <summary>Why the level cannot be played, on one line: the file, the level and the field at fault.</summary>
    public string Reason { get; set; } = "";
}
