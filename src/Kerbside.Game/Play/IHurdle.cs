using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Game.Play;

/// <summary>
/// An obstacle as the level controllers re-arm it: a counted contact clears
/// <see cref="canCollide"/>, and the controller's re-arm sets it again and enables the
/// obstacle's collider.
/// </summary>
public interface IHurdle
{
    /// <summary>The obstacle counts the next contact with the player's car.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The obstacle's own flag name, shared by the three controllers.")]
    bool canCollide { get; set; }
}
