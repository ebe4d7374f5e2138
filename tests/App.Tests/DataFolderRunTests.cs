/*
 * Starts the game in this process against data folders that are read-only, are really a plain
 * file, hold an unreadable preference file or are locked by another holder, and checks the exit
 * code, the error text and what is left on disk. xUnit builds a new instance for each case, so
 * each one gets its own folder from the constructor and loses it in Dispose. Cases that go through
 * the entry point use RunMain, which swaps the process-wide console writers for string writers.
 * The class belongs to the console collection because those writers are shared by all code in the
 * process.
 */
using VortexRun.App.Tests.Support;

namespace VortexRun.App.Tests;

/// <summary>How the game behaves when its data folder is not the friendly empty folder it expects.</summary>
[Collection(ConsoleCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vr-folder-test-" + Guid.NewGuid().ToString("N"));

    public DataFolderRunTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Removing an entry needs write permission on the folder that holds it, so folders get
        // mode 775 back before the recursive delete; files can keep their mode. The link that
        // leads to itself counts as no directory here and is passed over.
        foreach (var sub in Directory.Exists(dir) ? Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories) : [])
            if (Directory.Exists(sub)) File.SetUnixFileMode(sub, (UnixFileMode)0b111_111_101);
        if (Directory.Exists(dir))
        {
            File.SetUnixFileMode(dir, (UnixFileMode)0b111_111_101);
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    private static (int Exit, string Out, string Err) RunMain(params string[] args)
    {
        // The old writers go back in the finally block even when Main throws, or later tests would
        // write into these buffers.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        try
        {
            Console.SetOut(output);
            Console.SetError(error);
            int exit = Program.Main(args);
            return (exit, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    /// <summary>A folder that exists and cannot be written: read-only to us, or (when tests run as root, who may write anywhere) /sys.</summary>
    private string ReadOnlyFolder()
    {
        var folder = Path.Combine(dir, "read-only");
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Mode bits do not stop root, so a real write decides. If it succeeds, the probe is
            // removed again and the folder is no use for the test.
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            File.Delete(Path.Combine(folder, "probe"));
            return "/sys";
        }
        catch (UnauthorizedAccessException)
        {
            return folder;
        }
    }

    public static TheoryData<string> UnwritableFolders => new() { "read-only", "a file" };

    [Theory]
    [MemberData(nameof(UnwritableFolders))]
    public void AnUnwritableDataFolderStillPlaysAndSaysProgressWillNotBeSaved(string kind)
    {
        string folder = kind == "a file" ? Path.Combine(dir, "file") : ReadOnlyFolder();
        // A file occupies the path, so no folder can be made there; its text is compared at the
        // end to show that the run did not overwrite it.
        if (kind == "a file") File.WriteAllText(folder, "not a folder");

        var (exit, _, err) = RunMain("--headless", "--frames", "300", "--seed", "3", "--data-dir", folder);

        Assert.Equal(0, exit);
        Assert.Contains("Progress will not be saved: the data folder", err);
        // Stack trace lines of .NET begin this way, so the player must get a message and not a
        // dumped exception.
        Assert.DoesNotContain("   at ", err);
        // The one notice replaces later complaints: a run that knows it cannot save must not try
        // and then report the failure.
        Assert.DoesNotContain("could not be saved", err);
        if (kind == "a file") Assert.Equal("not a folder", File.ReadAllText(folder));
    }

    [Fact]
    public void AnUnreadablePreferenceFileIsLeftAloneAndNotSavedOver()
    {
        // Exists but cannot be read by anyone: a link that leads to itself (chmod does not stop root).
        var prefs = Path.Combine(dir, "prefs.json");
        File.CreateSymbolicLink(prefs, prefs);
        var options = CommandLine.Parse(new[] { "--headless", "--autoplay", "--levels", "1", "--seed", "5" });

        var err = new StringWriter();
        var oldErr = Console.Error;
        int exit;
        try
        {
            Console.SetError(err);
            exit = HeadlessRun.Run(options, dir, Content);
        }
        finally
        {
            Console.SetError(oldErr);
        }

        Assert.Equal(0, exit);
        // A link target is still there only if the link was not replaced by a regular file.
        Assert.NotNull(new FileInfo(prefs).LinkTarget);
        // The pattern would also match a prefs.json.corrupt-* copy, so this proves that nothing
        // was set aside either.
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir, "prefs.json*").Select(Path.GetFileName));
        Assert.Contains("could not be read", err.ToString());
        Assert.Contains("Progress will not be saved", err.ToString());
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderIsToldSoAndLeavesTheProgressAlone()
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json"), """{ "levelIndex": 15 }""");
        var lockFile = Path.Combine(dir, "vortex-run.lock");
        // What a running copy holds: the folder's lock file, open and locked.
        using (new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            // Level 13 would be stored as index 12, so finding 15 afterwards shows that the
            // refused run did not store its option.
            var (exit, _, err) = RunMain("--headless", "--autoplay", "--levels", "1", "--level", "13", "--data-dir", dir);

            Assert.Equal(1, exit);
            Assert.Contains("Another copy of Vortex Run is already using the data folder", err);
            Assert.Contains("""{ "levelIndex": 15 }""", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        }

        // The lock goes with its holder, as it does when a process dies: the next copy plays.
        var (next, _, _) = RunMain("--headless", "--frames", "30", "--data-dir", dir);
        Assert.Equal(0, next);
    }

    [Theory]
    [InlineData("--headless --screenshot {dir}/shot.png --frames 5")]
    [InlineData("--windowed 16384x16384 --frames 1")]
    [InlineData("--data-dir")]
    public void CommandLineMistakesExitWith2AndDoNothing(string args)
    {
        var list = args.Replace("{dir}", dir).Split(' ').ToList();
        // Splitting a string on spaces cannot give an empty last argument from this row, so the
        // empty folder name is added by hand.
        if (list[^1] == "--data-dir") list.Add("");
        var (exit, _, err) = RunMain(list.ToArray());
        Assert.Equal(2, exit);
        Assert.Contains("Usage:", err);
        // Matters for the screenshot row, whose target lies in this folder; for the other rows it
        // holds trivially.
        Assert.False(File.Exists(Path.Combine(dir, "shot.png")));
    }
}
