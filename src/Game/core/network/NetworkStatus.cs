namespace VLT.Network;

/// <summary>Whether the outside services can be reached now. Ads and the store ask before they start anything.</summary>
public interface INetworkStatus
{
    bool IsReachable { get; }
}

/// <summary>A reachability that is what it is told: the desktop's comes from a settings file, tests flip it.</summary>
public sealed class FixedNetworkStatus : INetworkStatus
{
    public bool IsReachable { get; set; }

    public FixedNetworkStatus(bool reachable) { IsReachable = reachable; }
}
