using System.Numerics;
using Kerbside.Content.GamePlay;
using Kerbside.Engine;
using Kerbside.Engine.Prefs;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.Course;
using Kerbside.Game.Play;
using Kerbside.Game.Services;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>
/// The "GamePlay" scene on the test courses in a headless 1280×720 host, started the way level
/// selection starts it: mode, level and prefs first, then the scene load. The steps read like
/// the player's and the course's: hit an obstacle, park, wait, press a button.
/// </summary>
internal sealed class PlayRig : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _logScope;

    /// <param name="buildLevels">The scene's levels; the small test courses unless given.</param>
    /// <param name="tutorial">Let the first- and third-level tutorial run as the stored flags say; otherwise it is stored as over ("TutorialEnd" 1), as for a player past it.</param>
    public PlayRig(int level = 0, int mode = 0, Action? prefs = null, FakeAds? ads = null, int width = 1280, int height = 720, Action<GameObject, GameObject>? buildLevels = null, bool tutorial = false)
    {
        // A host of its own: fresh in-memory prefs and a launch's driving settings.
        Window = new HeadlessWindow(width, height);
        Host = new GameHost(Window);
        _logScope = Host.AddLogSink(_log);
        AdServices.Current = ads;
        Ads = ads;
        var manager = GameManager.Instance;
        manager.selectedMode = mode;
        manager.selctedLevel = level;
        if (!tutorial)
        {
            PlayerPrefs.SetInt(TutorialScript.TutorialEndKey, 1);
        }

        prefs?.Invoke();
        SceneManager.Register(new GamePlayScene(buildLevels ?? TestLevels.Build));
        Host.LoadScene(GamePlayScene.SceneName);

        // The driving controls slide in first; their buttons take clicks once they are in place.
        Host.Advance(0.6f);
    }

    public GameHost Host { get; }

    public HeadlessWindow Window { get; }

    public FakeAds? Ads { get; }

    public GameController Controller => GameController.instance ?? throw new InvalidOperationException("no controller: " + string.Join(" | ", _log.Lines.Select(l => l.Message)));

    public CameraController Cameras => Controller.GetComponent<CameraController>()!;

    public VehicleControlPanel Panel => Controller.mobileBtns!;

    public bool Logged(string fragment) => _log.Contains(fragment);

    /// <summary>Error lines containing <paramref name="fragment"/> are what the test provokes: they do not fail the rig.</summary>
    public ExpectedError ExpectError(string fragment) => Host.ExpectError(fragment);

    public static int Coins => PlayerPrefs.GetInt("COINS");

    public static GameObject Named(string name) => GameObject.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object {name}");

    public static bool Shown(string name) => GameObject.Find(name) is not null;

    /// <summary>The obstacle of that name in the level being played.</summary>
    public GameObject Obstacle(string name) =>
        Controller.levels[Controller.currentLevel]!.Transform.Find(name)?.GameObject ?? throw new InvalidOperationException($"no obstacle {name}");

    /// <summary>The obstacle reports a counted contact, as the course's obstacles do: disarm, then tell the controller.</summary>
    public void Hit(string obstacle, bool startFromPoint = false)
    {
        var go = Obstacle(obstacle);
        if (go.GetComponent<Hurdle>() is { } hurdle)
        {
            hurdle.canCollide = false;
        }

        Controller.failure(go, startFromPoint, null);
    }

    public static bool Armed(GameObject obstacle) => obstacle.GetComponent<Hurdle>()!.canCollide;

    public void Advance(float seconds) => Host.Advance(seconds);

    public void Click(string name)
    {
        if (!UiClicks.TryClick(Host, name, out var reason))
        {
            throw new InvalidOperationException($"could not click {name}: {reason}");
        }
    }

    public Vector3 CarPosition => Controller.playerCar!.Transform.Position;

    public void Dispose()
    {
        _logScope.Dispose();
        Host.Dispose();
    }
}
