using System.Numerics;

namespace Kerbside.Engine.UI;

/// <summary>
/// A scripted click in progress, for a runner that runs the frames itself: call
/// <see cref="BeforeFrame"/> before each of its two frames (the first presses the scripted
/// pointer at the object's centre, the second releases it), then <see cref="TryComplete"/>.
/// Made by <see cref="UiClicks.TryBegin"/>.
/// </summary>
public sealed class PendingClick
{
    public const int Frames = 2;

    private readonly GameHost _host;
    private readonly UiSystem _ui;
    private readonly Vector2? _previousPointer;
    private readonly bool _wantsClick;
    private int _clicksBefore;
    private bool _pressed;
    private int _framesStarted;

    internal PendingClick(GameHost host, UiSystem ui, GameObject target, Vector2 position)
    {
        _host = host;
        _ui = ui;
        Target = target;
        Position = position;
        _previousPointer = host.ScriptedInput.PointerPosition;
        _wantsClick = UiSystem.HasHandler<IPointerClickHandler>(target);
    }

    public GameObject Target { get; }

    /// <summary>Where the pointer presses, in window pixels.</summary>
    public Vector2 Position { get; }

    /// <summary>Frame 0 presses, frame 1 releases.</summary>
    public void BeforeFrame(int frame)
    {
        var scripted = _host.ScriptedInput;
        if (frame == 0)
        {
            _clicksBefore = _ui.ClickCount;
            scripted.PointerPosition = Position;
            scripted.PointerDown = true;
        }
        else
        {
            _pressed = _ui.LastPressed == Target;
            scripted.PointerDown = false;
        }

        _framesStarted = Math.Max(_framesStarted, frame + 1);
    }

    /// <summary>After both frames: hands the scripted pointer back and says whether the press and the click reached the target.</summary>
    public bool TryComplete(out string? reason)
    {
        var scripted = _host.ScriptedInput;
        scripted.PointerDown = false;
        scripted.PointerPosition = _previousPointer;
        if (_framesStarted < Frames)
        {
            reason = $"the click on '{Target.Name}' did not run both of its frames";
            return false;
        }

        if (!_pressed)
        {
            reason = $"the press did not reach '{Target.Name}'";
            return false;
        }

        if (_wantsClick && (_ui.ClickCount == _clicksBefore || _ui.LastClicked != Target))
        {
            reason = $"'{Target.Name}' was pressed but the release did not click it";
            return false;
        }

        reason = null;
        return true;
    }
}
