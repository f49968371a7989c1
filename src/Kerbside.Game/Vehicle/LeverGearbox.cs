namespace Kerbside.Game.Vehicle;

/// <summary>
/// The car controller's gear operations as the dashboard gear lever uses them, in one place:
/// every notch hands the direction to the lever.
/// </summary>
internal static class LeverGearbox
{
    /// <summary>Drive: first gear, out of neutral, the lever in charge of the direction.</summary>
    public static void Drive(CarController car) => car.SelectDrive();

    public static void Neutral(CarController car)
    {
        car.UseGearLever = true;
        car.SetNeutral(true);
    }

    public static void Reverse(CarController car) => car.SelectReverse();

    /// <summary>Out of neutral without choosing a direction (automatic reverse picks it from the pedals).</summary>
    public static void LeaveNeutral(CarController car) => car.SetNeutral(false);
}
