using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.Course;

/// <summary>A finish collider that scene events switch back on 2 s after they ask.</summary>
public sealed class FinishScript : Behaviour
{
    public const float Delay = 2f;

    /// <summary>Enables the box collider 2 s from now; each call schedules its own.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Scene events call it by this name.")]
    public void enableCollider() => Invoke(nameof(enableCol), Delay);

    [SuppressMessage("Style", "IDE1006", Justification = "Scene events call it by this name.")]
    public void enableCol()
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = true;
        }
    }
}
