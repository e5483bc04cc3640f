namespace Inkpath.Platform.Device;

/// <summary>How the device reaches the network, as a phone would report it. Only "not reachable" versus
/// either reachable state matters to the game.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
