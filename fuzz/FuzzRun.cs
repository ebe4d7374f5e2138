using VortexRun.Engine.Logging;

namespace VortexRun.Fuzz;

/// <summary>Runs one target once the game's assemblies are instrumented.</summary>
public static class FuzzRun
{
    public static int Start(string targetName, int seconds, int seed, string? output, string usage)
    {
        // The instrumented code writes to the map from its first branch on: it must exist before any of it runs.
        using var coverage = new Coverage();
        var target = FuzzTargets.Find(targetName);
        if (target is null)
        {
            Console.Error.WriteLine($"No target '{targetName}'.");
            Console.Error.WriteLine(usage);
            return 2;
        }
        // Readers warn about every bad input; the fuzzer would spend its time printing them.
        Log.ClearSinks();
        output ??= Path.Combine(RepositoryRoot(), "fuzz", "out", target.Name);
        Console.WriteLine($"{target.Name}: {target.Describes}; {seconds} s, seed {seed}, output {output}");
        int faults = new CoverageFuzzer(target, coverage, output, seed).Run(TimeSpan.FromSeconds(seconds), Console.Out);
        return faults == 0 ? 0 : 1;
    }

    /// <summary>The checkout this program was built from (where VortexRun.slnx is), else the current folder.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VortexRun.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
