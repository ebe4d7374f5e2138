namespace VortexRun.Fuzz;

/// <summary>
/// Instruments the game's own assemblies beside this program with SharpFuzz, in place, before any of their types
/// load, so every branch they take marks the coverage map. Several fuzzers may start at once: a lock file lets one
/// instrument while the others wait, and an assembly instrumented before is left as it is.
/// </summary>
public static class Instrumentation
{
    public static readonly string[] Assemblies = ["VortexRun.Engine.dll", "VortexRun.Game.dll"];

    public static void Apply(TextWriter report)
    {
        string folder = AppContext.BaseDirectory;
        using var gate = Wait(Path.Combine(folder, "instrument.lock"));
        foreach (var name in Assemblies)
        {
            string path = Path.Combine(folder, name);
            try
            {
                SharpFuzz.Fuzzer.Instrument(path, _ => true, SharpFuzz.Options.Value);
                report.WriteLine($"instrumented {name}");
            }
            catch (SharpFuzz.InstrumentationException e) when (e.Message.Contains("already instrumented", StringComparison.OrdinalIgnoreCase))
            {
                // A fuzzer before this one did it (the build copies a fresh one when the code changes).
            }
        }
    }

    private static FileStream Wait(string path)
    {
        for (int i = 0; ; i++)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (i < 600)
            {
                Thread.Sleep(100);
            }
        }
    }
}
