namespace ThrottleCity.Engine.Platform;

/// <summary>Reachability set by hand (reachable over the local network until told otherwise).</summary>
public sealed class ScriptedNetworkStatus : INetworkStatus
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalNetwork;
}

/// <summary>Records the addresses it is asked to open instead of opening them (headless runs and tests). It
/// refuses the same addresses the real opener refuses.</summary>
public sealed class ScriptedAddressOpener : IAddressOpener
{
    private readonly List<string> _asked = new();

    /// <summary>Every address asked for, in order, accepted or not.</summary>
    public IReadOnlyList<string> Asked => _asked;

    /// <summary>When true, acts as a system with no way to open addresses: every address fails.</summary>
    public bool NoOpener { get; set; }

    public bool Open(string address)
    {
        _asked.Add(address);
        if (!AddressRules.TryAccept(address, out var uri) || NoOpener) return false;
        Log.Info($"Address not opened in this run: {uri.AbsoluteUri}");
        return true;
    }
}
