namespace Kerbside.Planning;

/// <summary>
/// The controls a driver works, as the follower asks for them.
/// </summary>
/// <param name="Throttle">Accelerator 0..1; it drives the car the way <see cref="Gear"/> says.</param>
/// <param name="Brake">Service brake 0..1.</param>
/// <param name="Steer">Wanted steering −1 (full left) .. 1 (full right); the car's wheels follow at their own rate.</param>
/// <param name="Handbrake">0..1; 1 once the car is parked.</param>
/// <param name="Gear">+1 drive, −1 reverse: the gear to be in. It changes only while the car stands still.</param>
public readonly record struct DriveCommand(float Throttle, float Brake, float Steer, float Handbrake, int Gear);
