using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;

namespace Kerbside.Game.Course;

/// <summary>
/// The root of a ghost group: when it is created it collects the <see cref="ghosthandeling"/>
/// pieces on its object and its active descendants, in tree order, and hands the list to its zone.
/// </summary>
public sealed class ActivateGhost : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public List<ghosthandeling> ghosthandelings = [];

    /// <summary>The zone that switches this group; set in the scene.</summary>
    public CheckForGhost? CheckForGhost;

    protected override void Awake()
    {
        ghosthandelings = [.. GameObject.GetComponentsInChildren<ghosthandeling>()];
        if (CheckForGhost is not null)
        {
            CheckForGhost.ghosthandelings = ghosthandelings;
        }
    }
}
