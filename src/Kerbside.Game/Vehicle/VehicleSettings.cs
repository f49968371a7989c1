using Kerbside.Engine;

namespace Kerbside.Game.Vehicle;

/// <summary>
/// The current host's driving-control settings (<see cref="DrivingSettings"/>), field by field.
/// Each host starts with a fresh launch's values, so games on other threads never see a change.
/// Frame thread; reads allocate nothing.
/// </summary>
public static class VehicleSettings
{
    /// <summary>The whole record of the current host.</summary>
    public static DrivingSettings Current
    {
        get => GameHost.CurrentFor("VehicleSettings").GetService<DrivingSettings>() ?? DrivingSettings.Launch;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            GameHost.CurrentFor("VehicleSettings").SetService(value);
        }
    }

    /// <inheritdoc cref="DrivingSettings.SteeringInput"/>
    public static SteeringInput SteeringInput
    {
        get => Current.SteeringInput;
        set
        {
            var now = Current;
            if (now.SteeringInput != value)
            {
                Current = now with { SteeringInput = value };
            }
        }
    }

    /// <inheritdoc cref="DrivingSettings.AutomaticReverse"/>
    public static bool AutomaticReverse
    {
        get => Current.AutomaticReverse;
        set
        {
            var now = Current;
            if (now.AutomaticReverse != value)
            {
                Current = now with { AutomaticReverse = value };
            }
        }
    }

    /// <inheritdoc cref="DrivingSettings.OnScreenControls"/>
    public static bool OnScreenControls
    {
        get => Current.OnScreenControls;
        set
        {
            var now = Current;
            if (now.OnScreenControls != value)
            {
                Current = now with { OnScreenControls = value };
            }
        }
    }

    /// <summary>Back to a fresh launch's values.</summary>
    public static void Reset() => Current = DrivingSettings.Launch;
}
