/*
 * Reports the reachability a test last set, and reachable until then.
 */
using VortexRun.Game.Platform;

namespace VortexRun.Game.Tests.Support;

public sealed class ScriptedNetwork : INetworkReachability
{
    public bool IsNetworkReachable { get; set; } = true;
}
