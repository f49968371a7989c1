using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;

namespace Kerbside.Game.Course;

/// <summary>Shows and hides a set of effect objects from a scene event; the first call hides them.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Member names are the ones the scenes bind to.")]
public sealed class ParticlesEnabler : Behaviour
{
    public List<GameObject> particles = [];
    public bool isEnable = true;

    public void enableParticles()
    {
        isEnable = !isEnable;
        foreach (var go in particles)
        {
            go?.SetActive(isEnable);
        }
    }
}
