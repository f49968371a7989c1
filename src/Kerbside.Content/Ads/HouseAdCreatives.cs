using System.Globalization;
using Kerbside.Content.Cars;
using Kerbside.Content.GamePlay;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Content.Ads;

/// <summary>What the house ads advertise: the cars to buy and the modes this build can play, taken in turn.</summary>
public static class HouseAdCreatives
{
    // A mode whose gameplay scene this build lacks is not advertised (read from the catalogue, so no host is needed).
    public static IReadOnlyList<HouseAdCreative> All { get; } = Build(mode => SceneCatalog.Resolve(SceneNames.GameplayByMode[mode]) is not null);

    /// <summary>The house ad for a creative number, taken round the list (a number past the int range wraps negative).</summary>
    public static HouseAdCreative For(int creative) => All[((creative % All.Count) + All.Count) % All.Count];

    /// <summary>The creatives, advertising only the modes <paramref name="playable"/> accepts.</summary>
    internal static HouseAdCreative[] Build(Func<int, bool> playable)
    {
        // Short enough to read at the banner's size on a 1280×720 screen.
        var modes = new (int Mode, string Line)[]
        {
            (0, "52 levels of cones, gates and lifts"),
            (1, "50 levels: park it straight, earn stars"),
            (2, "50 lessons with a map and a gearbox"),
            (3, "20 races to the bay against a rival"),
        };
        var accents = new[] { GamePlayStyle.Gold, GamePlayStyle.Sky, GamePlayStyle.Go, GamePlayStyle.Danger };
        var list = new List<HouseAdCreative>();
        for (var car = 1; car < CarCatalog.Count; car++)
        {
            var figures = CarCatalog.Figures(car);
            var price = GameCatalog.CarPrices[car].ToString("N0", CultureInfo.InvariantCulture);
            // Only the cars a level milestone hands out are promised free.
            var offer = Enum.IsDefined((RewardCar)car) ? price + " coins, or free at a level milestone" : price + " coins in car selection";
            list.Add(new HouseAdCreative("NEW CAR TO BUY", "The " + figures.Name, offer, "Get it", figures.BodyColor, GamePlayStyle.Gold));

            // A mode after every other car, so both kinds come round soon.
            if (car % 2 == 0 && car / 2 - 1 < modes.Length && playable(modes[car / 2 - 1].Mode))
            {
                var (mode, line) = modes[car / 2 - 1];
                list.Add(new HouseAdCreative("KERBSIDE MODES", GameCatalog.ModeName(mode) + " mode", line, "Play now", CarCatalog.Figures(mode * 2).BodyColor, accents[mode]));
            }
        }

        return [.. list];
    }
}
