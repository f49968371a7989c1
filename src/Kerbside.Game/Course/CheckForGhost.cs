using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Course;

/// <summary>
/// The trigger zone of a ghost group: the first collider of the player's car that enters turns
/// the listed pieces into ghosts, the first that leaves makes them opaque again (per group, not
/// per collider). A zone switched off while the car is in it (its level put away, the scene
/// ending) lets go of its pieces as well, so nothing stays a ghost the car can no longer leave;
/// a revive that moves the car out is a leave like any other.
/// </summary>
public sealed class CheckForGhost : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public List<ghosthandeling> ghosthandelings = [];

    /// <summary>Set while the group is a ghost.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public bool callsendedforghost;

    protected override void OnTriggerEnter(Collider other)
    {
        if (callsendedforghost || !IsPlayer(other))
        {
            return;
        }

        foreach (var piece in ghosthandelings)
        {
            piece?.Hold(this);
        }

        callsendedforghost = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (callsendedforghost && IsPlayer(other))
        {
            LetGo();
        }
    }

    protected override void OnDisable()
    {
        if (callsendedforghost)
        {
            LetGo();
        }
    }

    private static bool IsPlayer(Collider other)
    {
        var go = other.GameObject;
        return go.CompareTag(Hurdle.PlayerTag) || go.Transform.Root.GameObject.CompareTag(Hurdle.PlayerTag);
    }

    private void LetGo()
    {
        foreach (var piece in ghosthandelings)
        {
            if (piece is { IsDestroyed: false })
            {
                piece.Release(this);
            }
        }

        callsendedforghost = false;
    }
}
