/*
 * Starts the built game as a separate dotnet process and judges it by its exit code, its output
 * and the files in its data folder. RunGame passes a fresh folder from NewFolder with every start,
 * and each test deletes its own folder afterwards. One test covers the version line; the other
 * forces a crash in the window, so it needs a Linux display, and checks both the report and the
 * saved progress.
 */
using System.Diagnostics;
using System.Text.Json;

namespace VortexRun.App.Tests;

/// <summary>The executable as a player starts it: a process of its own, its output and the files it leaves.</summary>
public class ReleaseTests
{
    private static (int Exit, string Output) RunGame(string dataDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "VortexRun.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting first could hang, because a child
        // that fills a pipe nobody empties stops at its next write.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // A hung game is killed with its children, so it cannot outlive the test or hold on to
            // the data folder.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within two minutes.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vr-release-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void VersionPrintsTheReleaseAndBuildDateAndExits()
    {
        var dir = NewFolder();
        try
        {
            var (exit, output) = RunGame(dir, "--version");
            Assert.Equal(0, exit);
            // The output is stdout followed by stderr, so anything printed on stderr breaks the
            // match too. Stamped and unstamped builds both pass.
            Assert.Matches(@"^Vortex Run 1\.0\.0 \(built (\d{4}-\d\d-\d\d \d\d:\d\d UTC|unstamped development build)\)\s*$", output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ACrashInTheWindowLeavesAReportWithTheErrorAndTheLogTailAndKeepsTheSave()
    {
        // Fails outright instead of passing quietly, so a machine without a display cannot hide
        // that the crash path went unchecked.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("This test opens a window: run it under a display (./test.sh starts Xvfb).");
        var dir = NewFolder();
        try
        {
            const string save = "{\n  \"levelIndex\": 4,\n  \"gems\": 77\n}";
            File.WriteAllText(Path.Combine(dir, "prefs.json"), save);

            // The crash on frame 20 comes before the normal end at frame 60, so exit code 1 can be
            // put down to the crash.
            var (exit, output) = RunGame(dir, "--crash-at", "20", "--frames", "60");

            Assert.Equal(1, exit);
            var report = Assert.Single(Directory.GetFiles(dir, "crash-*.txt"));
            Assert.Contains("crash report: " + report, output);
            var text = File.ReadAllText(report);
            Assert.Contains("version: 1.0.0", text);
            Assert.Contains("System.InvalidOperationException: Crash test on frame 20 (--crash-at).", text);
            // The tail is the log as it stood: the boot's own lines are there, in order, before the error.
            int tail = text.IndexOf("log lines:", StringComparison.Ordinal);
            Assert.True(tail > 0);
            var logged = text[tail..];
            Assert.Contains("[M] ", logged);
            // IndexOf gives -1 for a missing mark, so a tail without an [X] line fails here as
            // well.
            Assert.True(logged.IndexOf("[X] ", StringComparison.Ordinal) > logged.IndexOf("[M] ", StringComparison.Ordinal));
            // Compares parsed values, not text, so the game may write the file in another layout
            // as long as the progress is the same.
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            Assert.Equal(4, prefs.RootElement.GetProperty("levelIndex").GetInt32());
            Assert.Equal(77, prefs.RootElement.GetProperty("gems").GetInt32());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
