namespace VortexRun.Engine.Logging;

/// <summary>
/// Somewhere log lines end up. <see cref="Log"/> calls a sink under its own lock, so a sink
/// never sees two writes at once; a sink should not throw, but Log survives it if it does.
/// </summary>
public interface ILogSink
{
    void Write(LogKind kind, string text);

    void Flush();
}
