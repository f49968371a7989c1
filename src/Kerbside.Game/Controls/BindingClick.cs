using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Controls;

/// <summary>
/// Clicks an on-screen button when the key or gamepad button bound to its action goes down, while
/// the button is shown and can be pressed: the keyboard and the gamepad press it as the pointer
/// would. It sits on an object that stays active, so the button may come and go.
/// </summary>
public sealed class BindingClick : Behaviour
{
    public ControlAction Action { get; set; }

    public Button? Button { get; set; }

    protected override void Update()
    {
        if (Button is { } button && button.GameObject.ActiveInHierarchy && button.IsInteractable() && ControlBindings.WentDown(Action))
        {
            button.PerformClick();
        }
    }
}
