namespace Kerbside.Engine.UI;

/// <summary>Told when the player backs out of this focused control (gamepad B, or Escape while navigating).</summary>
public interface ICancelHandler
{
    void OnCancel();
}
