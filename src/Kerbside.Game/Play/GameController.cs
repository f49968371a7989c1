using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Play;

/// <summary>
/// The level controller of the Classic and AI scenes, on the object named "GameController".
/// This is the surface the course components call; the level play itself arrives with it.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Member names are the ones the scenes and the course components bind to.")]
public sealed class GameController : Behaviour
{
    /// <summary>The controller of this thread's running scene.</summary>
    [ThreadStatic]
    public static GameController? instance;

    /// <summary>The level has ended, won or lost; further success and failure reports are ignored.</summary>
    public bool isGameOver;

    /// <summary>A parking bay reports that the car has parked.</summary>
    public void success()
    {
    }

    /// <summary>An obstacle reports a counted hit.</summary>
    public void failure(GameObject _hurdle, bool isStartFromPoint, Material? defaultMat)
    {
    }

    /// <summary>Re-arms the obstacle of the last hit.</summary>
    public void enbaleHurdleAgain()
    {
    }
}
