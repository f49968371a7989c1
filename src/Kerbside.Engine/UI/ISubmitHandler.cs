namespace Kerbside.Engine.UI;

/// <summary>Told when the player activates this focused control with Enter, Space or the gamepad's A button.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
