using System.Numerics;

namespace Kerbside.Content.Cars;

/// <summary>Places on a car model the cameras are set by, car frame, metres.</summary>
/// <param name="Windshield">The foot of the windshield, on the centre line.</param>
/// <param name="Roof">The middle of the roof, on the centre line.</param>
/// <param name="Front">Front bumper, centre line, at the lights.</param>
/// <param name="Rear">Rear bumper, centre line, at the lights.</param>
internal readonly record struct CarLandmarks(Vector3 Windshield, Vector3 Roof, Vector3 Front, Vector3 Rear);
