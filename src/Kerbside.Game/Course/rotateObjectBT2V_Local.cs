using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Game.Course;

/// <summary>A swinging gate on local angles; it always swings to positive angles.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "The class name is the one the scenes use.")]
[SuppressMessage("Naming", "CA1707", Justification = "The class name is the one the scenes use.")]
public sealed class rotateObjectBT2V_Local : SwingingGate
{
    protected override bool LocalAngles => true;
}
