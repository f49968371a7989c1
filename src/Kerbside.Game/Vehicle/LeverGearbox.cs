namespace Kerbside.Game.Vehicle;

/// <summary>
/// The car controller's gear operations as the dashboard gear lever uses them, in one place, so
/// the lever reads the same whichever way the car implements its gearbox.
/// </summary>
internal static class LeverGearbox
{
    /// <summary>Drive: first gear, out of neutral, the lever in charge of the direction.</summary>
    public static void Drive(CarController car)
    {
        car.UseGearLever = true;

        // Adapter: becomes car.ShiftToFirstGear() and car.SelectDrive() once the car controller has them.
    }

    public static void Neutral(CarController car)
    {
        car.UseGearLever = true;

        // Adapter: becomes car.SetNeutral() once the car controller has it.
    }

    public static void Reverse(CarController car)
    {
        car.UseGearLever = true;

        // Adapter: becomes car.SelectReverse() once the car controller has it.
    }

    /// <summary>Out of neutral without choosing a direction (automatic reverse picks it from the pedals).</summary>
    public static void LeaveNeutral(CarController car)
    {
        // Adapter: becomes the car controller's leave-neutral operation once it has one.
        _ = car;
    }
}
