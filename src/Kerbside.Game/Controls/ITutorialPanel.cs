using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Game.Controls;

/// <summary>
/// The tutorial as the level controllers see it, found on the controller's own object: its
/// panel can be asked about, shown and hidden, and its success figure put away. A level with no
/// tutorial simply has no component implementing this.
/// </summary>
public interface ITutorialPanel
{
    /// <summary>The tutorial panel is on screen.</summary>
    bool IsPanelActive { get; }

    void ShowPanel();

    void HidePanel();

    /// <summary>Hides the tutorial panel and its success figure.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The tutorial's own operation name, which the scenes bind to.")]
    void disableSuccess();
}
