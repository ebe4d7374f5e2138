namespace VortexRun.Engine.Logging;

/// <summary>What a log line is about; sinks use it to pick a stream or a prefix.</summary>
public enum LogKind
{
    Message,
    Warning,
    Error,
    Exception,
    Assert,
    Debug,
}
