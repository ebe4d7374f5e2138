using System.Text;

namespace VortexRun.Engine.Logging;

/// <summary>
/// Writes a line to the log of the current run (<see cref="Current"/>): every line goes to each of its sinks
/// (a console sink to begin with; hosts add a <see cref="FileLogSink"/> once they know the data folder) and
/// then to its <see cref="MessageLogged"/> listeners. Safe to call from any thread, and no log call ever
/// throws: a failing sink or listener is skipped, not propagated. Control characters in a line are escaped
/// before anyone sees it (<see cref="LogText"/>), so text from outside can never forge a line; an exception's
/// own stack keeps its lines, indented.
/// </summary>
public static class Log
{
    // A listener that logs from inside its own callback would otherwise recurse forever.
    private const int MaxNesting = 4;

    // The log of code outside every runtime, per thread and task; null until that code changes its log.
    private static readonly AsyncLocal<RunLog?> outsideRuns = new();

    [ThreadStatic]
    private static int _nesting;

    /// <summary>
    /// The log lines go to: the current runtime's (<see cref="EngineRuntime.RunLog"/>), or outside every runtime
    /// the log of this thread or task (the one it was started from, or a console-only log at first).
    /// </summary>
    public static RunLog Current => EngineRuntime.CurrentOrNull?.RunLog ?? outsideRuns.Value ?? RunLog.Process;

    /// <summary>The log of the calling code outside any runtime; a new runtime starts from it.</summary>
    internal static RunLog OutsideRuns => outsideRuns.Value ?? RunLog.Process;

    // Changes made outside every runtime go to a log of the caller's own, never to the console-only one every
    // thread falls back to: so a test adding a sink, with no runtime yet, changes nothing for other tests.
    private static RunLog Changed
    {
        get
        {
            if (EngineRuntime.CurrentOrNull is { } runtime) return runtime.RunLog;
            return outsideRuns.Value ??= RunLog.Process.Copy();
        }
    }

    /// <summary>When on, debug lines reach the console and the log file too; listeners always get them.</summary>
    public static bool Verbose
    {
        get => Current.Verbose;
        set => Changed.Verbose = value;
    }

    /// <summary>
    /// Raised after the sinks for every line, with (text, stack trace, kind). The stack trace
    /// is the exception's for <see cref="LogKind.Exception"/>, the caller's for errors and
    /// failed asserts, and empty otherwise so ordinary messages stay cheap. Raised outside
    /// the log's lock, on the thread that logged.
    /// </summary>
    public static event Action<string, string, LogKind>? MessageLogged
    {
        add => Changed.MessageLogged += value;
        remove
        {
            // Added before the runtime started, the listener went into its log too: take it out of both.
            var log = Changed;
            log.MessageLogged -= value;
            if (outsideRuns.Value is { } outside && outside != log) outside.MessageLogged -= value;
        }
    }

    public static void AddSink(ILogSink sink) => Changed.AddSink(sink);

    /// <summary>Takes the sink out of the current log and out of the log of the code outside the runtime.</summary>
    public static bool RemoveSink(ILogSink sink)
    {
        var log = Changed;
        bool removed = log.RemoveSink(sink);
        if (outsideRuns.Value is { } outside && outside != log && outside.RemoveSink(sink)) removed = true;
        return removed;
    }

    /// <summary>Removes every sink, the default console sink included.</summary>
    public static void ClearSinks() => Changed.ClearSinks();

    /// <summary>The sinks in the order they receive lines.</summary>
    public static IReadOnlyList<ILogSink> Sinks => Current.Sinks;

    public static void Message(string text) => Write(LogKind.Message, text, captureStack: false);

    public static void Warning(string text) => Write(LogKind.Warning, text, captureStack: false);

    public static void Error(string text) => Write(LogKind.Error, text, captureStack: true);

    public static void Debug(string text) => Write(LogKind.Debug, text, captureStack: false);

    /// <summary>Logs an <see cref="LogKind.Assert"/> line when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, string message)
    {
        if (!condition)
        {
            Write(LogKind.Assert, message ?? "Assertion failed", captureStack: true);
        }
    }

    /// <summary>
    /// Sinks get the exception's full text (type, message, stack, inner exceptions);
    /// listeners get "Type: message" with the exception's stack trace beside it.
    /// </summary>
    public static void Exception(Exception exception)
    {
        if (exception is null)
        {
            Write(LogKind.Exception, "Log.Exception called without an exception", captureStack: true);
            return;
        }

        string full;
        string summary;
        string trace;
        try
        {
            full = exception.ToString();
            summary = exception.GetType().FullName + ": " + exception.Message;
            trace = exception.StackTrace ?? "";
        }
        catch (Exception e)
        {
            // A custom exception whose ToString throws still deserves a line.
            full = summary = exception.GetType().FullName + " (its text could not be read: " + e.GetType().Name + ")";
            trace = "";
        }

        Dispatch(LogKind.Exception, LogText.EscapeKeepingLines(full), LogText.Escape(summary), trace);
    }

    /// <summary>Flushes every sink.</summary>
    public static void Flush() => Current.Flush();

    private static void Write(LogKind kind, string text, bool captureStack)
    {
        text ??= "";
        string trace = "";
        if (captureStack)
        {
            try
            {
                trace = CallerStack();
            }
            catch (Exception)
            {
            }
        }

        text = LogText.Escape(text);
        Dispatch(kind, text, text, trace);
    }

    private static void Dispatch(LogKind kind, string sinkText, string listenerText, string trace)
    {
        if (_nesting >= MaxNesting)
        {
            return;
        }

        _nesting++;
        try
        {
            Current.Dispatch(kind, sinkText, listenerText, trace);
        }
        finally
        {
            _nesting--;
        }
    }

    // Environment.StackTrace starts with its own getter and our frames; the reader wants the caller.
    private static string CallerStack()
    {
        string raw = Environment.StackTrace;
        string[] lines = raw.Split('\n');
        int first = 0;
        while (first < lines.Length && IsOwnFrame(lines[first]))
        {
            first++;
        }

        var builder = new StringBuilder(raw.Length);
        for (int i = first; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }

            if (builder.Length > 0)
            {
                builder.Append('\n');
            }

            builder.Append(line);
        }

        return builder.ToString();
    }

    private static bool IsOwnFrame(string line) =>
        line.Contains("System.Environment.get_StackTrace", StringComparison.Ordinal)
        || line.Contains("VortexRun.Engine.Logging.Log.", StringComparison.Ordinal);
}
