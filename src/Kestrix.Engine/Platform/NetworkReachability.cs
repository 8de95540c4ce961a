namespace Kestrix.Engine.Platform;

/// <summary>How the device could reach the internet (a hint, not a guarantee that a request will succeed).</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
