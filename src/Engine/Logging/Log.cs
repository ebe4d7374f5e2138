using System.Text;

namespace VortexRun.Engine.Logging;

/// <summary>
/// The one log of the process. Every line goes to each sink (a console sink is installed at
/// start; the host adds a <see cref="FileLogSink"/> once it knows the data folder) and then
/// to <see cref="MessageLogged"/>. Safe to call from any thread, and no log call ever
/// throws: a failing sink or listener is skipped, not propagated. Control characters in a
/// line are escaped before anyone sees it (<see cref="LogText"/>), so text from outside can
/// never forge a line; an exception's own stack keeps its lines, indented.
/// </summary>
public static class Log
{
    // A listener that logs from inside its own callback would otherwise recurse forever.
    private const int MaxNesting = 4;

    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];
    private static Action<string, string, LogKind>[] _listeners = [];
    private static volatile bool _verbose;

    [ThreadStatic]
    private static int _nesting;

    /// <summary>When on, debug lines reach the console and the log file too; listeners always get them.</summary>
    public static bool Verbose
    {
        get => _verbose;
        set => _verbose = value;
    }

    /// <summary>
    /// Raised after the sinks for every line, with (text, stack trace, kind). The stack trace
    /// is the exception's for <see cref="LogKind.Exception"/>, the caller's for errors and
    /// failed asserts, and empty otherwise so ordinary messages stay cheap. Raised outside
    /// the log's lock, on the thread that logged.
    /// </summary>
    public static event Action<string, string, LogKind>? MessageLogged
    {
        add
        {
            if (value is null)
            {
                return;
            }

            lock (Gate)
            {
                _listeners = [.. _listeners, value];
            }
        }
        remove
        {
            if (value is null)
            {
                return;
            }

            lock (Gate)
            {
                int index = Array.LastIndexOf(_listeners, value);
                if (index >= 0)
                {
                    var copy = new List<Action<string, string, LogKind>>(_listeners);
                    copy.RemoveAt(index);
                    _listeners = [.. copy];
                }
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            if (Array.IndexOf(_sinks, sink) < 0)
            {
                _sinks = [.. _sinks, sink];
            }
        }
    }

    public static bool RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            int index = Array.IndexOf(_sinks, sink);
            if (index < 0)
            {
                return false;
            }

            var copy = new List<ILogSink>(_sinks);
            copy.RemoveAt(index);
            _sinks = [.. copy];
            return true;
        }
    }

    /// <summary>Removes every sink, the default console sink included.</summary>
    public static void ClearSinks()
    {
        lock (Gate)
        {
            _sinks = [];
        }
    }

    /// <summary>The sinks in the order they receive lines.</summary>
    public static IReadOnlyList<ILogSink> Sinks
    {
        get
        {
            lock (Gate)
            {
                return Array.AsReadOnly(_sinks);
            }
        }
    }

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
    public static void Flush()
    {
        lock (Gate)
        {
            foreach (ILogSink sink in _sinks)
            {
                try
                {
                    sink.Flush();
                }
                catch (Exception)
                {
                }
            }
        }
    }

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
            Action<string, string, LogKind>[] listeners;
            lock (Gate)
            {
                foreach (ILogSink sink in _sinks)
                {
                    try
                    {
                        sink.Write(kind, sinkText);
                    }
                    catch (Exception)
                    {
                        // One broken sink must not silence the others.
                    }
                }

                listeners = _listeners;
            }

            foreach (Action<string, string, LogKind> listener in listeners)
            {
                try
                {
                    listener(listenerText, trace, kind);
                }
                catch (Exception)
                {
                }
            }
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
