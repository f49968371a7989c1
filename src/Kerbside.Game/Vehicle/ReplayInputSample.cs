namespace Kerbside.Game.Vehicle;

/// <summary>
/// The driving inputs a car used in one physics step of a replay take: pedals and handbrake 0..1,
/// steering −1 (full left) .. 1 (full right), and its gearbox: the gear it was in, whether the
/// gear lever chose the direction, and neutral.
/// </summary>
public readonly record struct ReplayInputSample(
    float Throttle,
    float Brake,
    float Steer,
    float Handbrake,
    bool Boost,
    int Gear,
    bool Neutral,
    bool GearLever);
