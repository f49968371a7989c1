namespace Kerbside.Game.Tests.Vehicle;

/// <summary>Tests that change the process-wide <see cref="Kerbside.Game.Vehicle.VehicleSettings"/> run alone, so no other car sees the change.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DrivingSettingsCollection
{
    public const string Name = "Driving settings";
}
