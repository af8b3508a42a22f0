/*
 * Tells which kind of network is reachable; None is the zero value and Application's default.
 */
namespace Engine;

public enum NetworkReachability
{
    None,
    MobileData,
    LocalNetwork,
}
