namespace Kerbside.Game.State;

/// <summary>Camera height control: "Static" hides the height slider, "Movable" shows it; stored in "CAMERAMODE".</summary>
public enum CameraMode
{
    none = 0,
    Static = 1,
    Movable = 2,
}
