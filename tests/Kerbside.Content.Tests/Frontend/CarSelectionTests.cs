/*
 * Runs the car selection scene in a MenuRig and checks what the player sees against what is
 * stored. Open writes the coins, the policy flag, the stored car and the locks first and loads the
 * scene afterwards, so the screen starts from those values. The tests then click objects by name,
 * or call the script directly to get past a disabled button, and read back scene objects,
 * PlayerPrefs and captured log lines.
 */
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Content.Tests.Frontend;

/// <summary>Car selection: browsing, buying with coins, starting only with an owned car, the stored car index.</summary>
public sealed class CarSelectionTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _logScope;

    /// <summary>
    /// The sink is attached before a test loads the scene, so warnings logged during loading are
    /// caught as well.
    /// </summary>
    public CarSelectionTests() => _logScope = _rig.Host.AddLogSink(_log);

    public void Dispose()
    {
        _logScope.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so it follows a reload: a reference kept from before the second load
    /// would belong to the old scene.
    /// </summary>
    private static CarSelectionScript Script => GameObject.Find("MenuCanvas")!.GetComponent<CarSelectionScript>()!;

    private static Button ButtonNamed(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Must run before the scene is touched. Cars 1 to 9 are locked by index and car 0 gets no lock
    /// written, so a test starts with one car it can drive.
    /// </summary>
    private void Open(int coins, bool accepted = true, int selected = 0)
    {
        PlayerPrefs.SetInt("COINS", coins);
        StoredFlags.SetBool("PP_Accepted", accepted);
        PlayerPrefs.SetInt("SELECTEDCAR", selected);
        for (var i = 1; i < 10; i++)
        {
            StoredFlags.SetBool(CarSelectionScript.LockedKey(i), true);
        }

        _rig.Load(SceneNames.CarSelection);
        _rig.Wait(0.1f);
    }

    /// <summary>The stats say what the car does in this game: its top speed is the one it reaches, in km/h.</summary>
    [Fact]
    public void Each_cars_top_speed_reads_as_the_speed_it_drives_at()
    {
        Open(coins: 0);
        for (var car = 0; car < Kerbside.Content.Cars.CarCatalog.Count; car++)
        {
            var figures = Kerbside.Content.Cars.CarCatalog.Figures(car);
            var shown = GameObject.Find("Stat0/Value")!.GetComponent<Text>()!.Value;
            Assert.Equal(figures.TopSpeedForward.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " km/h", shown);
            // Next is pressed only between cars, because the button is disabled on the last one.
            // The figure is compared as a whole number, so 87.6 would read "88 km/h".
            if (car + 1 < Kerbside.Content.Cars.CarCatalog.Count)
            {
                _rig.Click("NextButton");
            }
        }
    }

    /// <summary>
    /// The rows sit around the price of 5000: 7500 leaves 2500, exactly 5000 leaves 0, and 4999 is
    /// one coin short and stays untouched. Car 2 is index 1, one Next press from the start.
    /// </summary>
    [Theory]
    [InlineData(7500, true, 2500)]
    [InlineData(5000, true, 0)]
    [InlineData(4999, false, 4999)]
    [InlineData(0, false, 0)]
    public void Buying_car_2_for_5000_coins_works_with_enough_or_exactly_enough_and_is_refused_with_too_few(int coins, bool bought, int coinsAfter)
    {
        Open(coins);
        _rig.Click("NextButton");
        var buy = ButtonNamed("BuyButton");
        Assert.Equal(bought, buy.Interactable);

        // The operation itself refuses too, whatever calls it.
        Script.unlockThisCar();

        Assert.Equal(coinsAfter, PlayerPrefs.GetInt("COINS"));
        Assert.Equal(!bought, StoredFlags.GetBool("CAR2LOCKED"));
        Assert.Equal(bought, GameObject.Find("PurchaseSuccess") is not null);
        Assert.Equal(bought, ButtonNamed("StartButton").Interactable);
        // The lookup allows null because the shortfall text must be absent after a purchase; the
        // refused branch then relies on it being there. With 4999 coins it asks for 1 more.
        var shortfall = GameObject.Find("ShortfallText")?.GetComponent<Text>();
        if (bought)
        {
            Assert.Null(shortfall);
            Assert.NotNull(GameObject.Find("OwnedMark"));
            Assert.Equal(CarSelectionScript.Coins(coinsAfter), GameObject.Find("CoinsText")!.GetComponent<Text>()!.Value);
        }
        else
        {
            Assert.Equal($"Not enough coins: you need {CarSelectionScript.Coins(5000 - coins)} more", shortfall!.Value);
            Assert.Equal("5,000", GameObject.Find("CarPriceText")!.GetComponent<Text>()!.Value);
        }
    }

    [Fact]
    public void Start_leaves_only_with_an_owned_car_and_stores_it()
    {
        Open(100_000);
        _rig.Click("NextButton");
        Assert.False(ButtonNamed("StartButton").Interactable);
        Assert.NotNull(GameObject.Find("StartReason"));

        // Called directly because the button is disabled. The refusal must open the dialog, keep
        // the scene and leave the stored index at 0.
        Script.startBtnPressed();
        Assert.NotNull(GameObject.Find("ConfirmationDialog"));
        Assert.Equal(SceneNames.CarSelection, MenuRig.Scene);
        Assert.Equal(0, PlayerPrefs.GetInt("SELECTEDCAR"));

        // Each dialog is answered before the next step. Only after the purchase may Start store
        // index 1 and leave.
        _rig.Click("ConfirmationOkButton");
        _rig.Click("BuyButton");
        _rig.Click("PurchaseOkButton");
        _rig.Click("StartButton");

        Assert.Equal(SceneNames.ModeSelection, MenuRig.Scene);
        Assert.Equal(1, PlayerPrefs.GetInt("SELECTEDCAR"));
        Assert.Equal(1, GameManager.Instance.selectedCar);

        // The next visit opens on that car.
        _rig.Load(SceneNames.CarSelection);
        Assert.Equal(1, Script.currentCar);
        Assert.NotNull(GameObject.Find("OwnedMark"));
    }

    [Fact]
    public void Browsing_stops_at_both_ends_and_shows_one_car_at_a_time()
    {
        Open(0);
        Assert.False(ButtonNamed("PrevButton").Interactable);
        // Nine presses lead from index 0 to index 9, the last of ten cars.
        for (var i = 0; i < 9; i++)
        {
            _rig.Click("NextButton");
        }

        Assert.Equal(9, Script.currentCar);
        Assert.False(ButtonNamed("NextButton").Interactable);
        Assert.Single(Script.cars, c => c!.ActiveSelf);
        Assert.True(Script.cars[9]!.ActiveSelf);

        _rig.Click("PrevButton");
        Assert.True(ButtonNamed("NextButton").Interactable);
        Assert.Equal(8, Script.currentCar);
    }

    /// <summary>
    /// An index past the end falls to 9 and a negative one rises to 0.
    /// </summary>
    [Theory]
    [InlineData(40, 9)]
    [InlineData(-3, 0)]
    public void A_stored_car_index_out_of_range_is_clamped_with_one_log_line(int stored, int shown)
    {
        Open(0, selected: stored);

        Assert.Equal(shown, Script.currentCar);
        Assert.True(Script.cars[shown]!.ActiveSelf);
        // Assert.Single fails on no match as well as on two, and returns the line so its level can
        // be checked.
        var line = Assert.Single(_log.Lines, l => l.Message.Contains("SELECTEDCAR", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
    }

    [Fact]
    public void Before_the_privacy_policy_is_accepted_the_back_key_does_nothing_and_after_it_toggles_the_exit_dialog()
    {
        Open(0, accepted: false);
        Assert.NotNull(GameObject.Find("PrivacyPolicy"));

        // The first Escape must neither close the policy nor open the exit dialog; once accepted,
        // the same key opens that dialog and then closes it.
        _rig.Tap(Engine.Input.Key.Escape);
        Assert.NotNull(GameObject.Find("PrivacyPolicy"));
        Assert.Null(GameObject.Find("ExitDialog"));

        _rig.Click("PrivacyAcceptButton");
        Assert.True(StoredFlags.GetBool("PP_Accepted"));
        _rig.Tap(Engine.Input.Key.Escape);
        Assert.NotNull(GameObject.Find("ExitDialog"));
        _rig.Tap(Engine.Input.Key.Escape);
        Assert.Null(GameObject.Find("ExitDialog"));
    }
}
