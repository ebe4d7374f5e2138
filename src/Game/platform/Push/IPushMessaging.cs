using VortexRun.Engine;

namespace VortexRun.Game.Platform;

/// <summary>The push-messaging service: the device's registration token.</summary>
public interface IPushMessaging
{
    /// <summary>Raised on the main thread when the service learns the token (at start-up, or when it changes).</summary>
    GameEvent<string> TokenReceived { get; }

    /// <summary>Asks for the token; the task may fail, which callers treat as no token.</summary>
    Task<string> GetTokenAsync();
}
