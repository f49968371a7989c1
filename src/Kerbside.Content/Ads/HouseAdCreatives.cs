using System.Globalization;
using Kerbside.Content.Cars;
using Kerbside.Content.GamePlay;
using Kerbside.Engine.Rendering;
using Kerbside.Game.State;

namespace Kerbside.Content.Ads;

/// <summary>What the house ads advertise: the cars to buy in the garage and the four modes, taken in turn.</summary>
public static class HouseAdCreatives
{
    public static IReadOnlyList<HouseAdCreative> All { get; } = Build();

    /// <summary>The house ad for a creative number, taken round the list (a number past the int range wraps negative).</summary>
    public static HouseAdCreative For(int creative) => All[((creative % All.Count) + All.Count) % All.Count];

    private static HouseAdCreative[] Build()
    {
        var modes = new (int Mode, string Line)[]
        {
            (0, "52 yards of cones, gates and lifts, and one bay to park in"),
            (1, "Park it straight and hold it there: 50 levels graded in stars"),
            (2, "50 lessons with an overhead map and your own gearbox"),
            (3, "20 races to the bay against a rival car"),
        };
        var accents = new[] { GamePlayStyle.Gold, GamePlayStyle.Sky, GamePlayStyle.Go, GamePlayStyle.Danger };
        var list = new List<HouseAdCreative>();
        for (var car = 1; car < CarCatalog.Count; car++)
        {
            var figures = CarCatalog.Figures(car);
            var price = GameCatalog.CarPrices[car].ToString("N0", CultureInfo.InvariantCulture);
            list.Add(new HouseAdCreative("NEW IN THE GARAGE", "The " + figures.Name, price + " coins, or a free one at a level milestone", "Get it", figures.BodyColor, GamePlayStyle.Gold));

            // A mode after every other car, so both kinds come round soon.
            if (car % 2 == 0 && car / 2 - 1 < modes.Length)
            {
                var (mode, line) = modes[car / 2 - 1];
                list.Add(new HouseAdCreative("KERBSIDE MODES", GameCatalog.ModeName(mode) + " mode", line, "Play now", CarCatalog.Figures(mode * 2).BodyColor, accents[mode]));
            }
        }

        return [.. list];
    }
}
