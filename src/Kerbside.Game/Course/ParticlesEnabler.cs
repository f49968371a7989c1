using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;

namespace Kerbside.Game.Course;

/// <summary>Shows and hides a set of effect objects from a scene event; the first call hides them.</summary>
public sealed class ParticlesEnabler : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public List<GameObject> particles = [];
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public bool isEnable = true;

    [SuppressMessage("Style", "IDE1006", Justification = "Scene events call it by this name.")]
    public void enableParticles()
    {
        isEnable = !isEnable;
        foreach (var go in particles)
        {
            go?.SetActive(isEnable);
        }
    }
}
