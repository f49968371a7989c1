using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;

namespace Kerbside.Game.State;

/// <summary>
/// What one screen decides and a later one needs: the chosen mode, level and car, the level
/// counts, car prices and the pending rewarded-video reward. One live instance per run, kept
/// across scene loads; not persisted.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the ones the game's scenes and screens bind to.")]
[SuppressMessage("Naming", "CA1708", Justification = "Both are given names: instance is the stored live reference, Instance the accessor that makes it. Everything that uses them is C#, which tells them apart.")]
public sealed class GameManager : Behaviour
{
    /// <summary>The current host's live instance, or null before one was made (each host has its own, so parallel test hosts never share game state).</summary>
    public static GameManager? instance
    {
        get => GameHost.CurrentFor().GetService<GameManager>();
        set => GameHost.CurrentFor().SetService(value);
    }

    public int TotalScore;
    public int selectedCar;
    public int selctedLevel;
    public int selctedLevelGlobal;
    public int[] totalLevels = GameCatalog.LevelsPerMode.ToArray();
    public int coinsEarned;
    public int totalCars = GameCatalog.Cars;
    public int[] carPrices = GameCatalog.CarPrices.ToArray();
    public bool isKeyPicked;
    public VideoReward videoReward = VideoReward.none;
    public int reviveCost = 1000;
    public int selectedMode;
    public bool isComingFromMainMenu = true;
    public bool isSeperateLevels = true;
    public bool isComingFromModeSelection;
    public bool isComingFromLevelSelection;
    public bool isGamever;
    public GearMode gearMode = GearMode.none;
    public CameraMode cameraMode = CameraMode.none;
    public bool isTutorial;
    public bool isPAD = true;

    /// <summary>The live instance: the one already made, else one found in the loaded scenes, else a new "GameManager" object.</summary>
    public static GameManager Instance
    {
        get
        {
            var host = GameHost.CurrentFor();
            if (host.GetService<GameManager>() is { IsDestroyed: false } live)
            {
                return live;
            }

            var found = GameObject.FindObjectOfType<GameManager>() ?? new GameObject("GameManager").AddComponent<GameManager>();
            host.SetService(found);
            return found;
        }
    }

    protected override void Awake()
    {
        var host = GameHost.CurrentFor();
        if (host.GetService<GameManager>() is { IsDestroyed: false } live && live != this)
        {
            GameObject.Destroy(GameObject);
        }
        else
        {
            host.SetService(this);
        }

        GameObject.DontDestroyOnLoad(GameObject);
    }
}
