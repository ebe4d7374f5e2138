namespace VortexRun.App;

/// <summary>The game in a desktop window.</summary>
public static class WindowRun
{
    public static int Run(LaunchOptions options, string dataDir, string contentRoot)
    {
        _ = (options, dataDir, contentRoot);
        Console.Error.WriteLine("This build has no window host yet; run with --headless.");
        return 1;
    }
}
