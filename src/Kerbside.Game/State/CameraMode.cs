using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Game.State;

/// <summary>Camera height control: "Static" hides the height slider, "Movable" shows it; stored in "CAMERAMODE".</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Enumerator names are stored as text in the player's preferences.")]
public enum CameraMode
{
    none = 0,
    Static = 1,
    Movable = 2,
}
