using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Game.Course;

/// <summary>A swinging gate on world angles; <see cref="SwingingGate.isnegative"/> swings it to negative x or z angles.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "The class name is the one the scenes and the obstacles look for.")]
public sealed class rotateObjectBT2V : SwingingGate
{
    protected override bool LocalAngles => false;
}
