using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.UI;
using Kerbside.Game.Services;
using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

/// <summary>
/// Car selection: browse the cars one at a time, buy a locked one with coins, start with an owned
/// one. Car index i is car number i + 1, locked while "CAR" + (i + 1) + "LOCKED" is true, costing
/// <see cref="GameManager.carPrices"/>[i]. The fields are set by the scene; a missing one makes the
/// step that needs it do nothing.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The scenes bind these fields and operations by these names.")]
[SuppressMessage("Design", "CA1051", Justification = "Scene-set fields, as every component of the game has.")]
public sealed class CarSelectionScript : Behaviour
{
    /// <summary>The car models by index, all inactive but the one on show.</summary>
    public GameObject?[] cars = [];

    public int currentCar;

    public Button? nextBtn;

    public Button? prevBtn;

    public GameObject? lockImg;

    /// <summary>The price of a locked car, or "OWNED"; its parent is the price badge.</summary>
    public Text? CarPriceText;

    /// <summary>Shown when start is pressed on a locked car.</summary>
    public GameObject? confirmationDialog;

    public Text? coinsText;

    public Text? coinsTextSettingsPanel;

    /// <summary>Start, usable for an owned car; a locked car's is shown disabled with <see cref="startReason"/>.</summary>
    public Button? startBtn;

    /// <summary>Why start cannot be pressed (a locked car); hidden for an owned car.</summary>
    public Text? startReason;

    /// <summary>Buy with coins: usable for a locked car the player can afford, disabled with <see cref="shortfallText"/> otherwise.</summary>
    public Button? purchaseBtn;

    /// <summary>"You need N more coins" for a locked car the player cannot afford.</summary>
    public Text? shortfallText;

    /// <summary>Shown after a car was bought.</summary>
    public GameObject? purchaseSucess;

    public GameObject? exitDialog;

    public GameObject? PrivacyPolicy;

    /// <summary>Told the car on show after every change (its name and figures on the screen).</summary>
    public Action<int>? carShown;

    /// <summary>The addresses the store buttons open (settings).</summary>
    public string storePage = "https://kerbside.example/store";

    public string developerPage = "https://kerbside.example/games";

    public string privacyPage = "https://kerbside.example/privacy";

    /// <summary>The label of an owned car's price badge.</summary>
    public const string OwnedText = "OWNED";

    public static string LockedKey(int carIndex) => "CAR" + (carIndex + 1).ToString(CultureInfo.InvariantCulture) + "LOCKED";

    /// <summary>The car at <paramref name="carIndex"/> is locked (not bought yet).</summary>
    public static bool IsLocked(int carIndex) => StoredFlags.GetBool(LockedKey(carIndex));

    /// <summary>Whole coins in the player's way of reading: 12,500.</summary>
    public static string Coins(int coins) => coins.ToString("N0", CultureInfo.InvariantCulture);

    private int LastIndex => cars.Length - 1;

    protected override void Start()
    {
        if (!StoredFlags.GetBool("PP_Accepted"))
        {
            PrivacyPolicy?.SetActive(true);
        }

        currentCar = ClampedStoredCar(cars.Length);
        ShowCar(currentCar);
        var coins = Coins(PlayerPrefs.GetInt("COINS"));
        coinsText?.Value = coins;
        coinsTextSettingsPanel?.Value = coins;
        SetBrowseButtons();
        GameManager.Instance.isComingFromMainMenu = false;
        Ads();
        AdServices.LogEvent("CarSelection");
    }

    /// <summary>The stored car index, clamped to the cars there are, with one log line when it was out of range.</summary>
    public static int ClampedStoredCar(int count)
    {
        var stored = PlayerPrefs.GetInt("SELECTEDCAR");
        var kept = Math.Clamp(stored, 0, Math.Max(0, count - 1));
        if (kept != stored)
        {
            Debug.LogWarning($"SELECTEDCAR {stored} is not a car (0 to {count - 1}); showing car {kept + 1}");
        }

        return kept;
    }

    /// <summary>The main-menu interstitial and the top-left banner, once the privacy policy is accepted.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "The screen's operation by this name, called on the component.")]
    public void Ads()
    {
        if (!StoredFlags.GetBool("PP_Accepted") || adsManager.Instance is not { } ads)
        {
            return;
        }

        ads.ShowInterstitial_MainMenu();
        if (!ads.isBannerShown)
        {
            ads.ShowBannerView(Kerbside.Services.Ads.AdPosition.TopLeft);
        }
    }

    public void nextCar()
    {
        if (currentCar >= LastIndex)
        {
            return;
        }

        SetInteractable(prevBtn, true);
        cars[currentCar]?.SetActive(false);
        currentCar++;
        ShowCar(currentCar);
        SetBrowseButtons();
    }

    public void previousCar()
    {
        SetInteractable(nextBtn, true);
        cars[currentCar]?.SetActive(false);
        if (currentCar > 0)
        {
            currentCar--;
        }

        ShowCar(currentCar);
        SetBrowseButtons();
    }

    /// <summary>
    /// Buys the car on show with coins. A car already owned, or one the balance does not cover,
    /// is refused: nothing is written and the shortfall stays on show.
    /// </summary>
    public void unlockThisCar()
    {
        var price = GameManager.Instance.carPrices[currentCar];
        var coins = PlayerPrefs.GetInt("COINS");
        if (!IsLocked(currentCar) || coins < price)
        {
            ShowCar(currentCar);
            return;
        }

        PlayerPrefs.SetInt("COINS", coins - price);
        StoredFlags.SetBool(LockedKey(currentCar), false);
        coinsText?.Value = Coins(coins - price);
        ShowCar(currentCar);
        purchaseSucess?.SetActive(true);
    }

    public void startBtnPressed()
    {
        if (IsLocked(currentCar))
        {
            confirmationDialog?.SetActive(true);
            return;
        }

        GameManager.Instance.selectedCar = currentCar;
        PlayerPrefs.SetInt("SELECTEDCAR", currentCar);
        SceneFlow.Immediate(SceneNames.ModeSelection);
    }

    [SuppressMessage("Performance", "CA1822", Justification = "Bound by the scene to this component's button.")]
    public void backBtnPressed() => SceneFlow.Immediate(SceneNames.MainMenu);

    public void RateUsBtnPressed() => Application.OpenUrl(storePage);

    public void MoreGamesBtnPressed() => Application.OpenUrl(developerPage);

    public void PrivacyPolicyRead() => Application.OpenUrl(privacyPage);

    public void PrivacyPolicyAccept()
    {
        PrivacyPolicy?.SetActive(false);
        StoredFlags.SetBool("PP_Accepted", true);
        Ads();
    }

    [SuppressMessage("Performance", "CA1822", Justification = "Bound by the scene to this component's button.")]
    public void exit() => Application.Quit();

    public void hideExitDialog() => exitDialog?.SetActive(false);

    /// <summary>The back key: the exit dialog opens or closes once the privacy policy is accepted; before that it does nothing.</summary>
    public void BackKey()
    {
        if (!StoredFlags.GetBool("PP_Accepted") || exitDialog is null)
        {
            return;
        }

        exitDialog.SetActive(!exitDialog.ActiveSelf);
    }

    private void ShowCar(int i)
    {
        var locked = IsLocked(i);
        var price = GameManager.Instance.carPrices[i];
        var coins = PlayerPrefs.GetInt("COINS");
        lockImg?.SetActive(locked);
        CarPriceText?.Value = locked ? Coins(price) : OwnedText;
        CarPriceText?.Transform.Parent?.GameObject.SetActive(locked);
        if (purchaseBtn is not null)
        {
            purchaseBtn.GameObject.SetActive(locked);
            purchaseBtn.Interactable = locked && coins >= price;
        }

        if (shortfallText is not null)
        {
            var short_ = locked && coins < price;
            shortfallText.GameObject.SetActive(short_);
            if (short_)
            {
                shortfallText.Value = $"Not enough coins: you need {Coins(price - coins)} more";
            }
        }

        if (startBtn is not null)
        {
            startBtn.Interactable = !locked;
        }

        startReason?.GameObject.SetActive(locked);
        cars.ElementAtOrDefault(i)?.SetActive(true);
        carShown?.Invoke(i);
    }

    private void SetBrowseButtons()
    {
        SetInteractable(nextBtn, currentCar < LastIndex);
        SetInteractable(prevBtn, currentCar > 0);
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button is not null)
        {
            button.Interactable = on;
        }
    }
}
