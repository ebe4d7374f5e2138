/*
 * Turns the command line into one run and its exit code. Main parses the options, settles the data
 * folder and locks it, then hands all three inputs to the headless or window host, whose result it
 * returns. Command-line mistakes end with 2; a folder in use or an exception escaping the host
 * ends with 1.
 */
using VortexRun.Engine.Logging;
using VortexRun.Engine.Storage;

namespace VortexRun.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything hashes: the physics then repeats from run to run (replays, headless runs).
        bool repeatable = VortexRun.Engine.Physics.RepeatableHashing.Apply(out string hashProblem);
        LaunchOptions options;
        string dataDir;
        try
        {
            options = CommandLine.Parse(args);
            // Answered before the folder is resolved, so help works even where HOME is unset.
            if (options.ShowHelp)
            {
                Console.WriteLine(CommandLine.Usage);
                return 0;
            }
            // Inside the try because it also throws CommandLineException when no absolute folder
            // is found.
            dataDir = DataFolder.Resolve(options.DataDirectory);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        // One copy per data folder, or two would overwrite each other's progress.
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out bool heldElsewhere);
        if (heldElsewhere)
        {
            Console.Error.WriteLine($"Another copy of Vortex Run is already using the data folder {dataDir}. Close it first, or give this one its own folder with --data-dir DIR.");
            return 1;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Vortex Run {VersionInfo.Text}");
            return 0;
        }

        // Must precede the host, which reads Seed and Frames: a 900-frame recording replayed
        // without --frames runs headless for up to 900 frames, not the default 600.
        DevToolsSetup.ApplyRecordedSession(options);
        string contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        // The log prints to the console from the start; --verbose adds the debug lines.
        Log.Verbose = options.Verbose;
        if (!repeatable) Log.Warning($"Runs will not repeat exactly from one start to the next: {hashProblem}.");
        try
        {
            return options.Headless
                ? HeadlessRun.Run(options, dataDir, contentRoot)
                : WindowRun.Run(options, dataDir, contentRoot);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Vortex Run stopped: {e.Message}");
            Log.Exception(e);
            return 1;
        }
        finally
        {
            // Runs on both return paths, before folderLock is disposed.
            Log.Flush();
        }
    }
}
