namespace Kerbside.Engine.UI;

/// <summary>
/// Whether keyboard and gamepad move focus among a canvas's controls. The game drives with the
/// arrow keys, WASD and Space, so a canvas only takes those keys when asked to.
/// </summary>
public enum CanvasNavigation
{
    /// <summary>
    /// Focus navigation starts once the player presses Tab or a d-pad direction (or A) on the
    /// gamepad; from then on arrows move focus and Enter/Space activate, until a mouse press or a
    /// scene change hands the keys back. The default.
    /// </summary>
    OnRequest,

    /// <summary>Arrows, Enter and Space navigate at once (menus with no driving behind them).</summary>
    Always,

    /// <summary>Never focused by keys or gamepad; its controls are pointer-only (the driving HUD).</summary>
    None,
}
