using Kerbside.Engine.Physics;
using Kerbside.Game.Vehicle;

namespace Kerbside.Game.Course;

/// <summary>
/// The physics layers of a course. Bays are small trigger boxes at their centre that only the
/// car's parking probe meets: the car's body passes through them, so driving across a bay on the
/// way to somewhere else completes nothing. Ray casts leave triggers out, so neither layer ever
/// holds up a wheel or the driving camera.
/// </summary>
public static class CourseLayers
{
    /// <summary>Every object of a player car except its parking probe.</summary>
    public const int CarBody = CarController.VehicleLayer;

    /// <summary>The car's "PlayerParking" trigger, a small box at the middle of its footprint.</summary>
    public const int ParkingProbe = 9;

    /// <summary>The bays' "Parking" target boxes.</summary>
    public const int BayTrigger = 10;

    /// <summary>The ghost groups' zones, which only the car's body meets (the probe would leave a zone before the car does).</summary>
    public const int GhostZone = 11;

    /// <summary>Sets up which course layers pass through each other; scene builders call it, and calling it again changes nothing.</summary>
    public static void Apply()
    {
        Physics.IgnoreLayerCollision(CarBody, BayTrigger);
        Physics.IgnoreLayerCollision(ParkingProbe, GhostZone);
    }
}
