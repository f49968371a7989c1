/*
 * Tells callers of Application.InternetReachability whether the desktop reports a network.
 */
namespace Kerbside.Engine;

public enum InternetReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
}
