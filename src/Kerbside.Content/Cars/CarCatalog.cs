using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Cars;

/// <summary>The ten player cars by index (0 the cheapest and smallest, 9 the largest): their figures and names.</summary>
public static class CarCatalog
{
    public const int Count = GameCatalog.Cars;

    /// <summary>Size and handling of car <paramref name="carIndex"/> (0..9).</summary>
    public static CarFigures Figures(int carIndex) => Design(carIndex).Figures;

    /// <summary>The index of the car with these figures, or −1 when <paramref name="figures"/> are not a catalogue car's.</summary>
    public static int IndexOf(CarFigures figures)
    {
        ArgumentNullException.ThrowIfNull(figures);
        for (var i = 0; i < Count; i++)
        {
            if (Figures(i) == figures)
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
