/*
 * Checks the fixed figures in GameCatalog (mode names, level counts, car prices) and that a
 * GameManager starts with its own copies of them. The last test writes to one manager and then
 * builds a second, so an array shared between them or with the catalog would show up as a changed
 * figure.
 */
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

public sealed class GameCatalogTests
{
    [Theory]
    [InlineData(0, "Classic", 52)]
    [InlineData(1, "Modern", 50)]
    [InlineData(2, "Training", 50)]
    [InlineData(3, "AI", 20)]
    public void Each_mode_has_its_name_and_level_count(int mode, string name, int levels)
    {
        Assert.Equal(4, GameCatalog.Modes);
        Assert.Equal(name, GameCatalog.ModeName(mode));
        Assert.Equal(levels, GameCatalog.Levels(mode));
    }

    [Fact]
    public void Every_car_has_a_price_the_first_free_and_each_dearer_than_the_one_before()
    {
        var prices = GameCatalog.CarPrices;

        Assert.Equal(GameCatalog.Cars, prices.Length);
        Assert.Equal(0, prices[0]);
        // Starts at 1 because each price is compared with the one before it; two equal prices fail
        // as well.
        for (var car = 1; car < prices.Length; car++)
        {
            Assert.True(prices[car] > prices[car - 1], $"car {car} costs {prices[car]}, car {car - 1} {prices[car - 1]}");
        }
    }

    [Fact]
    public void Each_game_manager_gets_its_own_copies_of_the_counts_and_prices()
    {
        // Scenes bind to these fields and may change them: a change must stay with that instance.
        var first = new GameManager();
        first.totalLevels[0] = 3;
        first.carPrices[1] = 7;

        var second = new GameManager();

        Assert.Equal(GameCatalog.LevelsPerMode.ToArray(), second.totalLevels);
        Assert.Equal(GameCatalog.CarPrices.ToArray(), second.carPrices);
        Assert.Equal(GameCatalog.Cars, second.totalCars);
        // Classic has 52 levels; a 3 here would mean the write to the first manager had reached
        // the catalog itself.
        Assert.Equal(52, GameCatalog.Levels(0));
    }
}
