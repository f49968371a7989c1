using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Play;

namespace Kerbside.Game.Course;

/// <summary>
/// A Classic and AI obstacle. A touch by the car (the object tagged "Player") while armed counts:
/// the obstacle disarms, flashes, reports the crash to the "GameController" and puts the warning
/// marker where it was touched. The controller re-arms it later through
/// <see cref="GameController.enbaleHurdleAgain"/>. Moving pipes and barriers ("SquarePipe",
/// "RedWhite", "YellowBlack", "MovableBarrier") turn back on each hit; a "MovableBarrier" costs
/// one crash only and re-arms itself. Other moving obstacles stop where they are.
/// Contacts are handled while the component is disabled too: only <see cref="canCollide"/> counts.
/// </summary>
public sealed class Hurdle : Behaviour
{
    public const string PlayerTag = "Player";
    public const string ControllerName = "GameController";
    public const string DirectionParameter = "Direction";
    public const string ClassicFlash = "Atlass2";
    public const string ContainerFlash = "HittedContainerMat";

    /// <summary>Armed: the next "Player" contact counts.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the level controller use it by this name.")]
    public bool canCollide = true;

    /// <summary>The renderer's material when the obstacle started; every flash ends on it.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the level controller use it by this name.")]
    public Material? defaultMat;

    /// <summary>Counted hits on a "MovableBarrier".</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the level controller use it by this name.")]
    public int movingHurdleCollisionCounter;

    /// <summary>Recognised as a moving barrier on its first hit.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the level controller use it by this name.")]
    public bool isBarrier;

    /// <summary>Crashes this obstacle has reported in this level (to the level controller, when the scene has one).</summary>
    public int CrashesReported { get; private set; }

    /// <summary>Hits counted (flashed), crash or not.</summary>
    public int HitsCounted { get; private set; }

    /// <summary>The start-from-point flag of the last crash reported.</summary>
    public bool LastStartFromPoint { get; private set; }

    /// <summary>Whether a Classic object name turns its moving part back on a hit.</summary>
    public static bool Reverses(string name) => name is "SquarePipe" or "RedWhite" or "YellowBlack" or "MovableBarrier";

    /// <summary>
    /// A moving obstacle (its own animator, or one on its first child), or a wall or ramp side
    /// ("SideWalls", "Slope"): the car is brought back at a start point after a crash on it.
    /// </summary>
    public static bool StartsFromPoint(GameObject obstacle)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        var animated = obstacle.GetComponent<Animator>() is not null
            || (obstacle.Transform.ChildCount > 0 && obstacle.Transform.GetChild(0).GameObject.GetComponent<Animator>() is not null);
        return animated || obstacle.CompareTag("SideWalls") || obstacle.CompareTag("Slope");
    }

    /// <summary>Does nothing in Classic; scene events may call it.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "One obstacle operation with the other hurdles, whose rayHit acts on its own obstacle; scene events call it on the one they hit.")]
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the level controller call it by this name.")]
    public void rayHit(GameObject ob)
    {
    }

    /// <summary>The Classic flash with "Atlass2".</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the level controller call it by this name.")]
    public IEnumerator hitEffect() => HitFlash.Classic(GetComponent<MeshRenderer>(), ClassicFlash, defaultMat);

    /// <summary>The Classic container flash with "HittedContainerMat".</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes and the level controller call it by this name.")]
    public IEnumerator hitEffectContainer() => HitFlash.Classic(GetComponent<MeshRenderer>(), ContainerFlash, defaultMat);

    protected override void Start() => defaultMat = GetComponent<MeshRenderer>()?.Material;

    protected override void OnCollisionEnter(Collision collision)
    {
        var car = collision.GameObject;
        if (!car.CompareTag(PlayerTag) || !canCollide)
        {
            return;
        }

        canCollide = false;
        HitsCounted++;
        var isStartFromPoint = StartsFromPoint(GameObject);
        var animator = GetComponent<Animator>();
        if (Reverses(Name))
        {
            if (animator is not null)
            {
                animator.SetFloat(DirectionParameter, animator.GetFloat(DirectionParameter) == 1f ? -1f : 1f);
                if (Name == "MovableBarrier")
                {
                    isBarrier = true;
                    movingHurdleCollisionCounter++;
                }
            }
        }
        else if (animator is not null)
        {
            animator.Enabled = false;
        }

        StartCoroutine(Name == "Container" ? hitEffectContainer() : hitEffect());

        if (!isStartFromPoint)
        {
            ReportCrash(false);
        }
        else if (movingHurdleCollisionCounter >= 2)
        {
            Rearm();
        }
        else
        {
            ReportCrash(true);
            if (isBarrier)
            {
                canCollide = true;
            }
        }

        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        IWarningMarker.Find()?.showWarningGameplay1(point, car.Transform.Rotation, ObstacleBounds.WorldHeight(GameObject), GameObject);
    }

    private void ReportCrash(bool isStartFromPoint)
    {
        CrashesReported++;
        LastStartFromPoint = isStartFromPoint;
        GameObject.Find(ControllerName)?.GetComponent<GameController>()?.failure(GameObject, isStartFromPoint, defaultMat);
    }

    private void Rearm()
    {
        canCollide = true;
        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = true;
        }
    }
}
