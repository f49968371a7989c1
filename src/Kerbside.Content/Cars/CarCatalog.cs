using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Cars;

/// <summary>The ten player cars by index (0 the cheapest and smallest, 9 the largest): their specs and names.</summary>
public static class CarCatalog
{
    public const int Count = GameCatalog.Cars;

    /// <summary>Size and handling of car <paramref name="carIndex"/> (0..9).</summary>
    public static CarSpec Specs(int carIndex) => Design(carIndex).Specs;

    /// <summary>The index of the car with these specs, or −1 when <paramref name="specs"/> are not a catalogue car's.</summary>
    public static int IndexOf(CarSpec specs)
    {
        ArgumentNullException.ThrowIfNull(specs);
        for (var i = 0; i < Count; i++)
        {
            if (Specs(i) == specs)
            {
                return i;
            }
        }

        return -1;
    }

    internal static CarDesign Design(int carIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(carIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(carIndex, Count);
        return CarDesigns.All[carIndex];
    }
}
