using Kerbside.Engine;

namespace Kerbside.Game.Vehicle;

/// <summary>Records the player's drive one sample per physics step and plays it back with the car driven by the take.</summary>
public sealed class ReplayRecorder : Behaviour
{
}
