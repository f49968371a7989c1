namespace Kerbside.Game.Vehicle;

/// <summary>What the pedals and the gearbox ask of the tyres in one physics step.</summary>
/// <param name="Force">Engine pull at the driven wheels along the car's forward axis, newtons (negative backwards).</param>
/// <param name="Brake">Service brake force over all four wheels, newtons.</param>
/// <param name="EngineBraking">Drag of a closed throttle at the driven wheels, newtons.</param>
/// <param name="Hold">Extra rolling resistance near rest, as a share of each wheel's load: a released car stops and stays.</param>
internal readonly record struct DriveRequest(float Force, float Brake, float EngineBraking, float Hold);
