namespace VortexRun.Engine.Logging;

/// <summary>
/// Prints each line exactly as given: warnings, errors, exceptions and failed asserts to
/// standard error, everything else to standard output. Debug lines only when
/// <see cref="Log.Verbose"/> is on. The console writers are looked up on every line so a
/// redirected Console.Out/Error is honoured.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogKind kind, string text)
    {
        if (kind == LogKind.Debug && !Log.Verbose)
        {
            return;
        }

        TextWriter writer = GoesToError(kind) ? Console.Error : Console.Out;
        writer.WriteLine(text);
    }

    public void Flush()
    {
        Console.Out.Flush();
        Console.Error.Flush();
    }

    private static bool GoesToError(LogKind kind) =>
        kind is LogKind.Warning or LogKind.Error or LogKind.Exception or LogKind.Assert;
}
