namespace Kerbside.Game.Controls;

/// <summary>The plain variant of <see cref="RayCasterScript_M"/> that some scenes carry: it does nothing.</summary>
public sealed class RayCasterScript : Kerbside.Engine.Behaviour
{
}
