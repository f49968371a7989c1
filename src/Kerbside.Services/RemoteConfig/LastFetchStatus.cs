/*
 * Tells how the latest fetch stands; Pending also covers never fetched.
 */
namespace Kerbside.Services.RemoteConfig;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
