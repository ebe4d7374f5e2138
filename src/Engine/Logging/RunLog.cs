namespace VortexRun.Engine.Logging;

/// <summary>
/// Where the lines of one run go: its sinks, its listeners and whether debug lines are printed. Every runtime
/// owns one (<see cref="EngineRuntime.RunLog"/>); <see cref="Log"/> writes to the current runtime's, so two
/// runtimes on two threads (two tests at once) never see each other's lines. Code running outside any runtime
/// has a log of its own thread or task (carried into the threads and tasks it starts), which a new runtime
/// starts from: sinks added at the start of the program, or by a test before it starts its host, reach the
/// runtime too.
/// </summary>
public sealed class RunLog
{
    private readonly object gate = new();
    private ILogSink[] sinks;
    private Action<string, string, LogKind>[] listeners;
    private volatile bool verbose;

    /// <summary>A log with no sinks and no listeners.</summary>
    public RunLog()
    {
        sinks = [];
        listeners = [];
    }

    private RunLog(ILogSink[] sinks, Action<string, string, LogKind>[] listeners, bool verbose)
    {
        this.sinks = sinks;
        this.listeners = listeners;
        this.verbose = verbose;
    }

    /// <summary>What code outside every runtime and every log of its own writes to: the console only.</summary>
    internal static RunLog Process { get; } = new([new ConsoleLogSink()], [], false);

    /// <summary>
    /// A log for a runtime about to start: the same sinks, listeners and verbosity as the log of the calling
    /// code outside any runtime, from then on its own.
    /// </summary>
    public static RunLog ForNewRun() => Log.OutsideRuns.Copy();

    /// <summary>A new log with the same sinks, listeners and verbosity as this one has now.</summary>
    public RunLog Copy()
    {
        lock (gate) return new RunLog(sinks, listeners, verbose);
    }

    /// <summary>When on, debug lines reach the sinks too; listeners always get them.</summary>
    public bool Verbose
    {
        get => verbose;
        set => verbose = value;
    }

    /// <summary>The sinks in the order they receive lines.</summary>
    public IReadOnlyList<ILogSink> Sinks
    {
        get
        {
            lock (gate) return Array.AsReadOnly(sinks);
        }
    }

    /// <summary>See <see cref="Log.MessageLogged"/>.</summary>
    public event Action<string, string, LogKind>? MessageLogged
    {
        add
        {
            if (value is null) return;
            lock (gate) listeners = [.. listeners, value];
        }
        remove
        {
            if (value is null) return;
            lock (gate)
            {
                int index = Array.LastIndexOf(listeners, value);
                if (index < 0) return;
                var copy = new List<Action<string, string, LogKind>>(listeners);
                copy.RemoveAt(index);
                listeners = [.. copy];
            }
        }
    }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
        {
            if (Array.IndexOf(sinks, sink) < 0) sinks = [.. sinks, sink];
        }
    }

    public bool RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            int index = Array.IndexOf(sinks, sink);
            if (index < 0) return false;
            var copy = new List<ILogSink>(sinks);
            copy.RemoveAt(index);
            sinks = [.. copy];
            return true;
        }
    }

    /// <summary>Removes every sink, the console sink included.</summary>
    public void ClearSinks()
    {
        lock (gate) sinks = [];
    }

    /// <summary>Flushes every sink.</summary>
    public void Flush()
    {
        lock (gate)
        {
            foreach (ILogSink sink in sinks)
            {
                try { sink.Flush(); }
                catch (Exception) { }
            }
        }
    }

    /// <summary>Hands a finished line to the sinks (under this log's lock), then to the listeners outside it.</summary>
    internal void Dispatch(LogKind kind, string sinkText, string listenerText, string trace)
    {
        Action<string, string, LogKind>[] called;
        lock (gate)
        {
            foreach (ILogSink sink in sinks)
            {
                try { sink.Write(kind, sinkText); }
                catch (Exception)
                {
                    // One broken sink must not silence the others.
                }
            }
            called = listeners;
        }
        foreach (Action<string, string, LogKind> listener in called)
        {
            try { listener(listenerText, trace, kind); }
            catch (Exception) { }
        }
    }
}
