namespace VortexRun.Engine.Logging;

/// <summary>
/// Somewhere log lines end up. A <see cref="RunLog"/> calls its sinks under its own lock, but one sink may
/// belong to several logs (a runtime's log starts with the sinks of the code that started it), so a sink
/// shared between runs must take its own lock; a sink should not throw, but the log survives it if it does.
/// </summary>
public interface ILogSink
{
    void Write(LogKind kind, string text);

    void Flush();
}
