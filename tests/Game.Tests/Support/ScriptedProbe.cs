/*
 * Answers each probe at once with the preset result, unconnected by default, and counts calls.
 */
using VortexRun.Game.Platform;

namespace VortexRun.Game.Tests.Support;

public sealed class ScriptedProbe : IConnectionProbe
{
    public bool Connected { get; set; }
    public int Calls { get; private set; }

    public Task<bool> ProbeAsync()
    {
        Calls++;
        return Task.FromResult(Connected);
    }
}
