using VortexRun.Engine;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Tests.Support;

/// <summary>A push service whose token request the test finishes (or fails) by hand.</summary>
public sealed class ScriptedPush : IPushMessaging
{
    public TaskCompletionSource<string> Request { get; } = new();
    public int Requests { get; private set; }
    public GameEvent<string> TokenReceived { get; } = new();

    public Task<string> GetTokenAsync()
    {
        Requests++;
        return Request.Task;
    }
}
