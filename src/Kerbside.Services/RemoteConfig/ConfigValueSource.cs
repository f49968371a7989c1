namespace Kerbside.Services.RemoteConfig;

public enum ConfigValueSource
{
    /// <summary>Neither fetched nor given a default: reads as false, 0 or "".</summary>
    StaticValue,
    DefaultValue,
    RemoteValue,
}
