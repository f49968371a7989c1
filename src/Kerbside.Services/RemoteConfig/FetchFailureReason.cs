namespace Kerbside.Services.RemoteConfig;

public enum FetchFailureReason
{
    /// <summary>No failure, or none the service names.</summary>
    Invalid,
    Throttled,
    Error,
}
