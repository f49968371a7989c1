using Kerbside.Engine;
using Kerbside.Engine.Input;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The keys and gamepad controls bound to each <see cref="ControlAction"/> in the current host,
/// one table that the driving controls read every frame and that a rebinding screen may change
/// (<see cref="Rebind"/>); hints read their names from it, so a rebound key shows its new name.
/// Each host starts with <see cref="Default"/>; in memory only. Frame thread; reads allocate nothing.
/// </summary>
public sealed class ControlBindings
{
    private static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    private readonly ControlBinding[] _table = new ControlBinding[Actions.Length];

    private ControlBindings()
    {
        foreach (var action in Actions)
        {
            _table[(int)action] = Default(action);
        }
    }

    /// <summary>The current host's table, made with the defaults the first time it is asked for.</summary>
    public static ControlBindings Current
    {
        get
        {
            var host = GameHost.CurrentFor("ControlBindings");
            if (host.GetService<ControlBindings>() is { } table)
            {
                return table;
            }

            var made = new ControlBindings();
            host.SetService(made);
            return made;
        }
    }

    /// <summary>
    /// The bindings of a fresh game, the README's controls table: throttle Up or W and the right
    /// trigger, brake Down or S and the left trigger, steering Left/A and Right/D, handbrake Space
    /// and A or B, boost Left Shift, the lever Q and LB toward drive and E and RB toward reverse,
    /// the driving camera C and X, the camera preset V and Y, pause Escape and Start.
    /// </summary>
    public static ControlBinding Default(ControlAction action) => action switch
    {
        ControlAction.Throttle => new(Key.Up, Key.W, Trigger: GamepadAxis.RightTrigger),
        ControlAction.Brake => new(Key.Down, Key.S, Trigger: GamepadAxis.LeftTrigger),
        ControlAction.SteerLeft => new(Key.Left, Key.A),
        ControlAction.SteerRight => new(Key.Right, Key.D),
        ControlAction.Handbrake => new(Key.Space, Button: GamepadButton.RightFaceDown, AltButton: GamepadButton.RightFaceRight),
        ControlAction.Boost => new(Key.LeftShift),
        ControlAction.GearTowardDrive => new(Key.Q, Button: GamepadButton.LeftTrigger1),
        ControlAction.GearTowardReverse => new(Key.E, Button: GamepadButton.RightTrigger1),
        ControlAction.DrivingCamera => new(Key.C, Button: GamepadButton.RightFaceLeft),
        ControlAction.CameraPreset => new(Key.V, Button: GamepadButton.RightFaceUp),
        ControlAction.Pause => new(Key.Escape, Button: GamepadButton.MiddleRight),
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "not a control action"),
    };

    public ControlBinding this[ControlAction action] => _table[Index(action)];

    public static bool IsHeld(ControlAction action) => Current[action].IsHeld();

    public static bool WentDown(ControlAction action) => Current[action].WentDown();

    /// <summary>What a player reads for the keyboard side of <paramref name="action"/>: "Up or W", "E", or null with no key bound.</summary>
    public static string? KeyName(ControlAction action)
    {
        var b = Current[action];
        var first = b.Key != Key.None ? Name(b.Key) : null;
        var second = b.AltKey != Key.None ? Name(b.AltKey) : null;
        return first is null ? second : second is null ? first : first + " or " + second;
    }

    /// <summary>What a player reads for the gamepad side of <paramref name="action"/>: "RT", "A or B", or null with nothing bound.</summary>
    public static string? PadName(ControlAction action)
    {
        var b = Current[action];
        var first = b.Button != GamepadButton.Unknown ? GamepadButtonNames.Name(b.Button) : b.Trigger is { } t ? TriggerName(t) : null;
        var second = b.AltButton != GamepadButton.Unknown ? GamepadButtonNames.Name(b.AltButton) : null;
        return first is null ? second : second is null ? first : first + " or " + second;
    }

    /// <summary>Binds <paramref name="action"/> to <paramref name="binding"/> from now on.</summary>
    public void Rebind(ControlAction action, ControlBinding binding) => _table[Index(action)] = binding;

    /// <summary>Every action back to its default.</summary>
    public void Reset()
    {
        foreach (var action in Actions)
        {
            _table[(int)action] = Default(action);
        }
    }

    /// <summary>A key as a player reads it: "Up", "W", "Left Shift", "Esc", "Space".</summary>
    public static string Name(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => key.ToString(),
    };

    private static string TriggerName(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        _ => axis.ToString(),
    };

    private static int Index(ControlAction action) =>
        (uint)action < (uint)Actions.Length ? (int)action : throw new ArgumentOutOfRangeException(nameof(action), action, "not a control action");
}
