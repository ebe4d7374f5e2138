namespace VortexRun.Game.Platform;

/// <summary>A fetch of remote values that did not bring values: refused, throttled, unreadable or malformed.</summary>
public sealed class RemoteFetchException : Exception
{
    public RemoteFetchException(string message, Exception? inner = null) : base(message, inner) { }
}
