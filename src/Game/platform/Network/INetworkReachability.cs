namespace VortexRun.Game.Platform;

/// <summary>Whether the system has a network at all (no request is made).</summary>
public interface INetworkReachability
{
    bool IsNetworkReachable { get; }
}
