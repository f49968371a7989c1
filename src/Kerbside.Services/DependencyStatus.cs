namespace Kerbside.Services;

/// <summary>The result of the services' dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,

    /// <summary>The catch-all: unknown, or not checked yet.</summary>
    UnavailableOther,
}
