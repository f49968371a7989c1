/*
 * Holds a fetch's outcome as an immutable snapshot, replaced whole at each change.
 */
namespace Kerbside.Services.RemoteConfig;

/// <summary>What the last fetch did and when.</summary>
public sealed record RemoteConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTimeOffset ThrottledEndTime, DateTimeOffset FetchTime)
{
    /// <summary>
    /// Starting value: Pending with both times at MinValue.
    /// </summary>
    public static RemoteConfigInfo NotFetched { get; } = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTimeOffset.MinValue, DateTimeOffset.MinValue);
}
