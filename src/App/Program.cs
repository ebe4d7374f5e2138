using VortexRun.Engine.Logging;

namespace VortexRun.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything hashes: the physics then repeats from run to run (replays, headless runs).
        bool repeatable = VortexRun.Engine.Physics.RepeatableHashing.Apply(out string hashProblem);
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"Vortex Run {VersionInfo.Text}");
            return 0;
        }

        DevToolsSetup.ApplyRecordedSession(options);
        string dataDir = DataFolder.Resolve(options.DataDirectory);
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
            Log.Flush();
        }
    }
}
