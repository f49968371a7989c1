using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;

namespace Kerbside.Game.Course;

/// <summary>Hides its object a while after it starts, in real time, so it goes also while the game is paused.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "The class name is the one the scenes use.")]
[SuppressMessage("Naming", "CA1711", Justification = "The class name is the one the scenes use; \"New\" names no older type.")]
public sealed class disableafterNew : Behaviour
{
    /// <summary>Seconds of real time.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public float timetodisable = 1f;

    protected override void Start() => StartCoroutine(Disable());

    private IEnumerator Disable()
    {
        yield return new WaitForSecondsRealtime(timetodisable);
        GameObject.SetActive(false);
    }
}
