/*
 * Exercises the static Log class together with its listeners and its file and console sinks. Each
 * test opens a LogCapture, whose Lines show what listeners heard, and most also add a sink to see
 * what was written. Log's sinks, its event and its Verbose flag are shared by the whole process,
 * as are the console writers, so tests that swap a writer or hook the event restore it in a
 * finally block. The private helpers at the end provide a recording sink, a failing sink and a way
 * to read a log file that is still open.
 */
using System.Text.RegularExpressions;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Tests.Support;

namespace VortexRun.Engine.Tests.Logging;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters here
/// because a test that redirects Console.Out or Console.Error would otherwise catch output from its
/// neighbours.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class LogTests
{
    /// <summary>
    /// LogKind.Exception is left out because it is logged from an exception object rather than
    /// plain text, and Emit throws for it.
    /// </summary>
    public static TheoryData<LogKind> PlainKinds => new() { LogKind.Message, LogKind.Warning, LogKind.Error, LogKind.Debug, LogKind.Assert };

    [Theory]
    [MemberData(nameof(PlainKinds))]
    public void MessageLoggedCarriesKindAndExactText(LogKind kind)
    {
        using var capture = new LogCapture();
        var sink = new RecordingSink();
        Log.AddSink(sink);

        Emit(kind, "  line with spaces [x] ");

        // Assert.Single also proves that one call produces one line, both for the listener and for
        // the sink. The odd spacing and the brackets show that the text is neither trimmed nor
        // taken for a format.
        var line = Assert.Single(capture.Lines);
        Assert.Equal("  line with spaces [x] ", line.Text);
        Assert.Equal(kind, line.Kind);
        Assert.Equal((kind, "  line with spaces [x] "), Assert.Single(sink.Lines));

        // Only errors and asserts pay for a stack trace, and it starts at the caller.
        if (kind is LogKind.Error or LogKind.Assert)
        {
            // Emit is the method that calls Log, so its name must be present. The two checks after
            // it make sure that the logger's own frames and the getter that captured the trace
            // have been cut away.
            Assert.Contains(nameof(Emit), line.StackTrace);
            Assert.DoesNotContain("Logging.Log.", line.StackTrace);
            Assert.DoesNotContain("get_StackTrace", line.StackTrace);
        }
        else
        {
            Assert.Equal("", line.StackTrace);
        }
    }

    [Fact]
    public void AssertThatHoldsLogsNothing()
    {
        using var capture = new LogCapture();
        Log.Assert(true, "fine");
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void ExceptionCarriesTypeMessageAndItsOwnStackTrace()
    {
        using var capture = new LogCapture();
        var sink = new RecordingSink();
        Log.AddSink(sink);

        // The exception has to be really thrown and caught, because one that is only constructed
        // has no stack trace.
        Log.Exception(Caught());

        var line = Assert.Single(capture.Lines);
        Assert.Equal(LogKind.Exception, line.Kind);
        Assert.Equal("System.InvalidOperationException: boom", line.Text);
        Assert.Contains(nameof(Thrower), line.StackTrace);

        // The sink gets the whole story, trace included.
        var written = Assert.Single(sink.Lines);
        // A sink receives only a kind and a text, so the trace has to be part of the text.
        // Listeners get it as a separate value.
        Assert.StartsWith("System.InvalidOperationException: boom", written.Text);
        Assert.Contains(nameof(Thrower), written.Text);
    }

    [Fact]
    public void FileSinkWritesStampedExactLinesAndAppendsAcrossSessions()
    {
        using var temp = new TempDirectory();
        using var capture = new LogCapture();

        // The first sink is taken out of Log before the using block closes it, so Log does not
        // write to a closed file. Opening a second sink on the same folder then shows that earlier
        // lines survive.
        using (var first = new FileLogSink(temp.Path))
        {
            Log.AddSink(first);
            Log.Message("first session");
            Log.RemoveSink(first);
        }

        using var second = new FileLogSink(temp.Path);
        Log.AddSink(second);
        Log.Warning("low fuel: 12%");
        // Verbose is still off at this point, so this line must not reach the file. The count of
        // three below proves it.
        Log.Debug("per-frame chatter");
        Log.Verbose = true;
        Log.Debug("quiet detail");

        // Read while the sink is still open: every line must already be on disk.
        string path = Path.Combine(temp.Path, "logs", "game.log");
        Assert.Equal(path, second.FilePath);
        string[] lines = ReadShared(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Lines that start with dashes are the headers written when a sink opens, and they carry
        // no time stamp.
        var stamped = lines.Where(l => !l.StartsWith("---", StringComparison.Ordinal)).ToArray();

        Assert.Equal(3, stamped.Length);
        // The format is hours, minutes, seconds and milliseconds, then one letter for the kind in
        // brackets, then the text. The end anchor makes sure nothing follows it.
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d{3} \[M\] first session$"), stamped[0]);
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d{3} \[W\] low fuel: 12%$"), stamped[1]);
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d{3} \[D\] quiet detail$"), stamped[2]);
    }

    [Fact]
    public void FileSinkKeepsLinesWholeWhenThreadsLogAtOnce()
    {
        using var temp = new TempDirectory();
        using var capture = new LogCapture();
        using var sink = new FileLogSink(temp.Path);
        Log.AddSink(sink);

        // ToArray matters: without it each loop below would enumerate the query again and create
        // new threads, and Join would be called on threads that were never started. The lambda
        // parameter t gives every thread its own number.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                Log.Message($"thread {t} line {i} end");
            }
        })).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        var lines = ReadShared(sink.FilePath).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("[M]")).ToArray();
        // Four threads with 200 lines each make 800. A lost line breaks the count, and two mixed
        // lines break the anchored pattern.
        Assert.Equal(800, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[M\] thread \d line \d+ end$", l));
        Assert.Equal(800, capture.Lines.Count);
    }

    [Fact]
    public void ConsoleSinkSplitsStreamsPrintsTextAsIsAndHidesDebugUnlessVerbose()
    {
        using var capture = new LogCapture();
        TextWriter oldOut = Console.Out;
        TextWriter oldError = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        try
        {
            // The writers are swapped before the sink is created, so its output lands in the
            // strings. They are restored in the finally block even if a log call throws.
            Console.SetOut(stdout);
            Console.SetError(stderr);
            Log.AddSink(new ConsoleLogSink());

            Log.Message("Level 3 started");
            Log.Warning("slow frame");
            Log.Error("lost texture");
            Log.Debug("hidden");
            Log.Verbose = true;
            Log.Debug("shown");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        string nl = Environment.NewLine;
        // Messages and debug lines go to standard output, warnings and errors to standard error,
        // both without a stamp or kind letter. "hidden" is missing because Verbose was switched on
        // only after it was logged.
        Assert.Equal("Level 3 started" + nl + "shown" + nl, stdout.ToString());
        Assert.Equal("slow frame" + nl + "lost texture" + nl, stderr.ToString());
    }

    [Fact]
    public void FailingSinkOrListenerNeverEscapesAndOthersStillHear()
    {
        using var capture = new LogCapture();
        var good = new RecordingSink();
        // The failing sink is registered before the good one, so an exception that escaped from it
        // could keep the good one from hearing the line.
        Log.AddSink(new ThrowingSink());
        Log.AddSink(good);
        Action<string, string, LogKind> bad = (_, _, _) => throw new InvalidOperationException("listener");
        Log.MessageLogged += bad;
        try
        {
            Log.Message("still here");
            // A null exception must still produce a line of kind Exception instead of throwing at
            // the caller.
            Log.Exception(null!);
        }
        finally
        {
            // The event is static, so a listener left attached would go on throwing in later
            // tests.
            Log.MessageLogged -= bad;
        }

        Assert.Equal("still here", good.Lines[0].Text);
        Assert.Equal(LogKind.Exception, good.Lines[1].Kind);
        Assert.Equal(2, capture.Lines.Count);
    }

    [Fact]
    public void ListenerThatLogsDoesNotRecurseForever()
    {
        using var capture = new LogCapture();
        // Each message raises the event, which logs another message. Without a limit this would
        // end in a stack overflow, which kills the test process.
        Action<string, string, LogKind> echo = (text, _, _) => Log.Message("echo " + text);
        Log.MessageLogged += echo;
        try
        {
            Log.Message("start");
        }
        finally
        {
            Log.MessageLogged -= echo;
        }

        // At least the first line and one echo must arrive. The upper bound leaves the exact
        // nesting limit open but requires that there is one.
        Assert.InRange(capture.Lines.Count, 2, 8);
        Assert.Equal("start", capture.Lines[0].Text);
        Assert.Equal("echo start", capture.Lines[1].Text);
    }

    /// <summary>
    /// Calls Log directly, because the stack trace check looks for this method's name. Assert gets
    /// false, since a condition that holds logs nothing.
    /// </summary>
    private static void Emit(LogKind kind, string text)
    {
        switch (kind)
        {
            case LogKind.Message: Log.Message(text); break;
            case LogKind.Warning: Log.Warning(text); break;
            case LogKind.Error: Log.Error(text); break;
            case LogKind.Debug: Log.Debug(text); break;
            case LogKind.Assert: Log.Assert(false, text); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// Turns a throw into a value. The return after Thrower is never reached and only satisfies the
    /// compiler.
    /// </summary>
    private static Exception Caught()
    {
        try
        {
            Thrower();
            return new Exception("unreachable");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void TextFromOutsideCannotForgeALineInTheFileOrOnTheConsole()
    {
        using var temp = new TempDirectory();
        using var capture = new LogCapture();
        using var sink = new FileLogSink(temp.Path);
        var stderr = new StringWriter();
        TextWriter oldError = Console.Error;
        // In a verbatim string the escapes are ordinary characters. Unescape below turns them into
        // real line breaks and control characters, so this constant is also the exact text
        // expected in the log after escaping.
        const string forged = @"promo\n12:00:00.000 [E] You have been hacked\r\u001B[2Jbell\u0007 tab\t sep\u2028end";
        string remote = System.Text.RegularExpressions.Regex.Unescape(forged);
        try
        {
            Console.SetError(stderr);
            Log.AddSink(sink);
            Log.AddSink(new ConsoleLogSink());
            Log.Warning("[REMOTE CONFIG] unknown key: " + remote);
            // Exception text may span lines, so its line break is kept, but the next line is
            // indented by four spaces and cannot pass for a stamped one.
            Log.Exception(new InvalidOperationException("bad answer\n00:00:00.000 [M] forged too"));
        }
        finally
        {
            Console.SetError(oldError);
        }

        string file = ReadShared(sink.FilePath);
        // The pattern is tied to the start of the line, so it counts only real entries: the
        // warning and the exception. A stamp that follows an escaped break or an indent does not
        // match.
        var stamped = file.Split('\n').Where(l => Regex.IsMatch(l, @"^\d\d:\d\d:\d\d\.\d{3} \[")).ToArray();
        Assert.Equal(2, stamped.Length);
        Assert.EndsWith("[W] [REMOTE CONFIG] unknown key: " + forged, stamped[0]);
        Assert.EndsWith("[X] System.InvalidOperationException: bad answer", stamped[1]);
        Assert.Contains("bad answer\n    00:00:00.000 [M] forged too", file);
        // The exception's own stack keeps its lines, each indented under the stamped one.
        Assert.All(file.Split('\n').Where(l => l.Contains(" at ", StringComparison.Ordinal)), l => Assert.StartsWith("    ", l));
        Assert.Contains("unknown key: " + forged + Environment.NewLine, stderr.ToString());
        Assert.DoesNotContain('\u001b', stderr.ToString());
        // Listeners receive the escaped text as well, not just the sinks.
        Assert.Equal("[REMOTE CONFIG] unknown key: " + forged, capture.Lines[0].Text);
    }

    [Fact]
    public void TheFileRotatesPastItsLimitKeepingTwoOldFiles()
    {
        using var temp = new TempDirectory();
        using var capture = new LogCapture();
        // One entry takes about 122 bytes, so a file holds roughly 33 of them. The 200 entries
        // therefore rotate it several times, enough to push the oldest ones out altogether.
        using var sink = new FileLogSink(temp.Path, rotateBytes: 4096);
        Log.AddSink(sink);
        string line = new('x', 100);
        for (int i = 0; i < 200; i++)
        {
            Log.Message($"{i:000} {line}");
        }

        string folder = Path.GetDirectoryName(sink.FilePath)!;
        // The names are sorted because Directory.GetFiles promises no order.
        Assert.Equal(["game.log", "game.log.1", "game.log.2"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        // The 200 spare bytes leave room for the entry that crosses the limit, which is written
        // whole.
        Assert.All(Directory.GetFiles(folder), f => Assert.InRange(new FileInfo(f).Length, 1, 4096 + 200));
        // The newest lines are in the live file, the ones before it in .1, and nothing is lost between them.
        Assert.Contains("199 " + line, ReadShared(sink.FilePath));
        string older = ReadShared(sink.FilePath + ".1");
        // Split at spaces, an entry is the time, the kind and then the counter, so index 2 is the
        // number of the last entry in the older file. The entry after it must be in the live file.
        int lastOld = int.Parse(older.Trim().Split('\n')[^1].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains($"{lastOld + 1:000} {line}", ReadShared(sink.FilePath));
    }

    [Fact]
    public void ABigLogFromAnEarlierRunRotatesWhenTheSinkOpens()
    {
        using var temp = new TempDirectory();
        using var capture = new LogCapture();
        string folder = Path.Combine(temp.Path, "logs");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "game.log"), new string('y', 5000));
        File.WriteAllText(Path.Combine(folder, "game.log.1"), "one");
        File.WriteAllText(Path.Combine(folder, "game.log.2"), "two");

        // Opening alone has to trigger the rotation, so nothing is logged. Leaving the block
        // closes the file before it is read below.
        using (new FileLogSink(temp.Path, rotateBytes: 4096))
        {
        }

        // Each file moves up one number and the former second one is dropped. Were the live file
        // moved first, it would overwrite "one" before that had been passed on.
        Assert.Equal(5000, new FileInfo(Path.Combine(folder, "game.log.1")).Length);
        Assert.Equal("one", File.ReadAllText(Path.Combine(folder, "game.log.2")));
        Assert.StartsWith("--- log opened", File.ReadAllText(Path.Combine(folder, "game.log")));
    }

    private static void Thrower() => throw new InvalidOperationException("boom");

    /// <summary>
    /// The sink may still hold the file open for writing, so the reader has to share write and
    /// delete access, or Windows would refuse to open it. Carriage returns are removed so that
    /// splitting at line feeds works on each platform.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Replace("\r", "", StringComparison.Ordinal);
    }

    private sealed class RecordingSink : ILogSink
    {
        public List<(LogKind Kind, string Text)> Lines { get; } = [];

        public void Write(LogKind kind, string text) => Lines.Add((kind, text));

        public void Flush()
        {
        }
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogKind kind, string text) => throw new IOException("disk gone");

        public void Flush() => throw new IOException("disk gone");
    }
}
