namespace Kerbside.Game.Tests.Vehicle;

/// <summary>
/// The vehicle settings are one object for the whole process, so the tests that set the
/// steering input run on their own, never beside another test that reads them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PanelSettingsCollection
{
    public const string Name = "Vehicle settings";
}
