/*
 * Carries choices and results from one screen to the next in plain public fields, on a component
 * registered as a service of the current game host. Instance finds or makes that component and
 * registers it, while instance only looks it up or replaces it. Awake registers a component that a
 * scene brings along, or destroys its object when another live one already holds the place. The
 * fields are not written to the preference store here, so a value that must outlast the run has to
 * be saved elsewhere.
 */
using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;

namespace Kerbside.Game.State;

/// <summary>
/// What one screen decides and a later one needs: the chosen mode, level and car, the level
/// counts, car prices and the pending rewarded-video reward. One live instance per run, kept
/// across scene loads; not persisted.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "Both are given names: instance is the stored live reference, Instance the accessor that makes it. Everything that uses them is C#, which tells them apart.")]
public sealed class GameManager : Behaviour
{
    /// <summary>The current host's live instance, or null before one was made (each host has its own, so parallel test hosts never share game state).</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The stored live reference, by the name the game's parts use.")]
    public static GameManager? instance
    {
        // A bare lookup that creates nothing and doesn't test IsDestroyed; go through Instance
        // where a live manager is required.
        get => GameHost.CurrentFor().GetService<GameManager>();
        set => GameHost.CurrentFor().SetService(value);
    }

    public int TotalScore;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public int selectedCar;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public int selctedLevel;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public int selctedLevelGlobal;
    /// <summary>
    /// Indexed by mode: 52, 50, 50, 20. ToArray gives each manager its own copy, since a class
    /// field can't hold a span, so changing an element leaves GameCatalog as it was.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public int[] totalLevels = GameCatalog.LevelsPerMode.ToArray();
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public int coinsEarned;
    /// <summary>
    /// The start-up steps use this count to lock cars 2 to 10 and to pull a stored SELECTEDCAR of
    /// 10 or more back to 9.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public int totalCars = GameCatalog.Cars;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public int[] carPrices = GameCatalog.CarPrices.ToArray();
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public bool isKeyPicked;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public VideoReward videoReward = VideoReward.none;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public int reviveCost = 1000;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public int selectedMode;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public bool isComingFromMainMenu = true;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public bool isSeperateLevels = true;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public bool isComingFromModeSelection;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public bool isComingFromLevelSelection;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public bool isGamever;
    /// <summary>
    /// Starts at none, which StoredFlags.SetEnum refuses to store, so a real mode must be set
    /// before this is saved.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public GearMode gearMode = GearMode.none;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public CameraMode cameraMode = CameraMode.none;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public bool isTutorial;
    [SuppressMessage("Style", "IDE1006", Justification = "The game's scenes and screens use it by this name.")]
    public bool isPAD = true;

    /// <summary>The live instance: the one already made, else one found in the loaded scenes, else a new "GameManager" object.</summary>
    public static GameManager Instance
    {
        get
        {
            var host = GameHost.CurrentFor();
            // The pattern fails for null and for a destroyed manager alike, so a stale
            // registration leads to the search below instead of being returned.
            if (host.GetService<GameManager>() is { IsDestroyed: false } live)
            {
                return live;
            }

            // Searching before creating lets a manager that is in a scene but not yet registered
            // keep its field values, instead of being passed over for a fresh one.
            var found = GameObject.FindObjectOfType<GameManager>() ?? new GameObject("GameManager").AddComponent<GameManager>();
            // Lets the next call return early. If Awake has already registered the same object,
            // this just stores it again.
            host.SetService(found);
            return found;
        }
    }

    protected override void Awake()
    {
        var host = GameHost.CurrentFor();
        // The comparison with this matters when the component is already registered as Awake runs;
        // without it the manager would destroy its own object.
        if (host.GetService<GameManager>() is { IsDestroyed: false } live && live != this)
        {
            // Removes the whole object, not just this component, so anything else attached to it
            // goes too.
            GameObject.Destroy(GameObject);
        }
        else
        {
            host.SetService(this);
        }

        // Without this, loading another scene could remove the object, and the chosen mode, level
        // and car with it.
        GameObject.DontDestroyOnLoad(GameObject);
    }
}
