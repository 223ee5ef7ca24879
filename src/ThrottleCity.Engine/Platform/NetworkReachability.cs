namespace ThrottleCity.Engine.Platform;

/// <summary>Whether the internet can be reached, and over what kind of link.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierData,
    ReachableViaLocalNetwork,
}

/// <summary>Reports the current internet reachability.</summary>
public interface INetworkStatus
{
    NetworkReachability Reachability { get; }
}
