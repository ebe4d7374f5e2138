/*
 * Runs the headless game with --remote-config pointing at a local file, a live loopback server or
 * a port with no listener, and reads the outcome from the log and the saved preferences. The
 * nested Run class plays the whole game in its constructor, so its exit code and log are complete
 * once it exists. Where a server is needed, StartListener opens it before the run and StopServing
 * ends it afterwards. The tests together cover escaping of remote text, the successful fetch and
 * the fallback when the fetch fails.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace VortexRun.App.Tests;

/// <summary>The executable's headless start-up against a remote-configuration server on this machine.</summary>
public sealed class RemoteConfigRunTests
{
    private sealed class Run : IDisposable
    {
        public Run(string remoteUrl, int frames)
        {
            // DataDir has its value already, since property initializers run before the
            // constructor body.
            Directory.CreateDirectory(DataDir);
            var options = CommandLine.Parse(new[] { "--headless", "--frames", frames.ToString(), "--remote-config", remoteUrl });
            Exit = HeadlessRun.Run(options, DataDir, Path.Combine(AppContext.BaseDirectory, "content"));
            Log = File.ReadAllLines(Path.Combine(DataDir, "logs", "game.log"));
        }

        public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "vr-app-rc-" + Guid.NewGuid().ToString("N"));
        public int Exit { get; }
        public string[] Log { get; }

        /// <summary>
        /// Compares only the end of a line, so whatever the log puts in front of the message does
        /// not matter.
        /// </summary>
        public bool Logged(string line) => Log.Any(l => l.EndsWith(line, StringComparison.Ordinal));

        /// <summary>
        /// Gives -1 when no line matches, so check with Logged before comparing positions.
        /// </summary>
        public int LineOf(string line) => Array.FindIndex(Log, l => l.EndsWith(line, StringComparison.Ordinal));

        /// <summary>The saved record of remote values, or null when none was saved.</summary>
        public JsonDocument? SavedRecord()
        {
            string file = Path.Combine(DataDir, "prefs.json");
            if (!File.Exists(file)) return null;
            using var prefs = JsonDocument.Parse(File.ReadAllText(file));
            // The record is JSON kept inside a JSON string, so it is parsed a second time. The
            // result does not depend on the outer document, which is disposed here; the caller
            // disposes the returned one.
            return prefs.RootElement.TryGetProperty("Sorrel_RC", out var stored) ? JsonDocument.Parse(stored.GetString()!) : null;
        }

        public void Dispose()
        {
            // A folder that cannot be removed must not turn a finished test into a failure.
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port, which is let go again so that the caller can
        // use it or leave it closed.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    // A probed port may be taken again before the listener binds it (tests side by side make connections too).
    private static (HttpListener Listener, int Port) StartListener()
    {
        for (int attempt = 1; ; attempt++)
        {
            int port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return (listener, port);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Four failed starts are retried, each with a new port; the fifth does not meet
                // the filter, so its exception reaches the test.
                listener.Close();
            }
        }
    }

    // .NET's own listener may bind its port again to let go of it, and fail when something else took the port
    // meanwhile (tests side by side make connections too): the server is gone either way.
    private static void StopServing(HttpListener listener)
    {
        try { listener.Close(); }
        catch (HttpListenerException) { }
    }

    [Fact]
    public void A_remote_value_with_a_line_break_cannot_forge_a_line_of_the_log()
    {
        string file = Path.Combine(Path.GetTempPath(), "vr-forged-rc-" + Guid.NewGuid().ToString("N") + ".json");
        // In a raw string the escapes stay as typed, so it is the JSON parser that turns them into
        // a real line break and a real escape character.
        File.WriteAllText(file, """{ "app_version": "1.0.0\n00:00:00.000 [E] forged line", "banner_close_position": "\u001b[31mred" }""");
        try
        {
            using var run = new Run(new Uri(file).AbsoluteUri, 120);

            // The value's own line may rightly end in the forged text, so such a line is accepted
            // when it still shows the break as a backslash and an n. A line that begins with the
            // forged time is refused in any case.
            Assert.DoesNotContain(run.Log, l => l.StartsWith("00:00:00.000", StringComparison.Ordinal) || l.EndsWith("] forged line", StringComparison.Ordinal) && !l.Contains("\\n", StringComparison.Ordinal));
            Assert.Contains(run.Log, l => l.Contains(@"1.0.0\n00:00:00.000 [E] forged line", StringComparison.Ordinal));
            Assert.DoesNotContain(run.Log, l => l.Contains('\u001b'));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Served_values_are_applied_saved_and_the_level_scene_starts()
    {
        var (listener, port) = StartListener();
        var asked = new List<string>();
        var serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                // Closing the listener makes the pending wait throw, which is how this loop ends.
                try { context = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                // Requests are noted on a pool thread and read by the test thread, hence the lock
                // on both sides.
                lock (asked) asked.Add(context.Request.Url!.AbsolutePath);
                var body = Encoding.UTF8.GetBytes("{\"IS_cooldown\": \"33\", \"show_IS_every_Y\": \"4\", \"user_cohort\": \"app-test\"}");
                context.Response.ContentType = "application/json";
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        });

        using var run = new Run($"http://127.0.0.1:{port}/rc.json", frames: 600);
        // The run is over when its constructor returns, so the server can go without cutting off a
        // request the game still needs.
        StopServing(listener);

        Assert.Equal(0, run.Exit);
        // The whole list is compared, so a second request, even for the same path, would fail.
        lock (asked) Assert.Equal(new[] { "/rc.json" }, asked);
        Assert.True(run.Logged("RC: gotRemoteConfig! REMOTE"));
        Assert.True(run.Logged("Lets go True"));
        // Both lines were found above, so neither position is -1 and the order is a real one:
        // values first, then the start.
        Assert.True(run.LineOf("RC: gotRemoteConfig! REMOTE") < run.LineOf("Lets go True"));
        Assert.True(run.Logged("user_cohort : app-test"));
        Assert.False(run.Logged("DIDN'T GET REMOTE CONFIG IN TIME. INITING ANYWAY"));
        Assert.EndsWith("scene 'Main'.", run.Log[^1]);
        using var record = run.SavedRecord();
        Assert.NotNull(record);
        Assert.Equal("33", record.RootElement.GetProperty("IS_cooldown").GetString());
        Assert.Equal("4", record.RootElement.GetProperty("show_IS_every_Y").GetString());
    }

    [Fact]
    public void With_nothing_listening_the_failure_path_still_starts_the_level_scene_within_5_seconds()
    {
        // 300 frames of 1/60 s: the level scene must be active within 5 s of game time.
        using var run = new Run($"http://127.0.0.1:{FreePort()}/rc.json", frames: 300);

        Assert.Equal(0, run.Exit);
        // A refused connection may be reported before the game's own time limit or after it, so
        // either message will do.
        Assert.True(run.Logged("Fetch failed for unknown reason") || run.Logged("DIDN'T GET REMOTE CONFIG IN TIME. INITING ANYWAY"));
        Assert.True(run.Logged("Lets go True"));
        Assert.EndsWith("scene 'Main'.", run.Log[^1]);
        // A failed fetch must leave no record that a later start could take for served values.
        Assert.Null(run.SavedRecord());
    }
}
