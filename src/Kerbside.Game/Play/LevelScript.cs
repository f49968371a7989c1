using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;

namespace Kerbside.Game.Play;

/// <summary>
/// One level of a gameplay scene: where the car starts, whether a revive puts it back at a
/// revival point, and the race set-up of an AI level. The race fields wait for the racing
/// package; a level that is not an AI level leaves them alone.
/// </summary>
public sealed class LevelScript : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The level data and the controllers use it by this name.")]
    public bool isPointStartingLevel = true;
    [SuppressMessage("Style", "IDE1006", Justification = "The level data and the controllers use it by this name.")]
    public Transform? startPoint;
    public bool IsAiLevel;

    /// <summary>The opponent's path container (racing package).</summary>
    public GameObject? Path;

    /// <summary>Where the racers are placed (racing package).</summary>
    public GameObject? Spawnpoint;

    /// <summary>Opponent difficulty (racing package).</summary>
    public int AiDifficulty;

    private bool _raceSet;

    protected override void OnEnable()
    {
        if (!IsAiLevel || _raceSet)
        {
            return;
        }

        _raceSet = true;
        if (GameObject.FindWithTag("RaceManager") is null)
        {
            Debug.Log($"{Name}: AI level without a \"RaceManager\" in the scene; the race is not set up");
        }
    }
}
