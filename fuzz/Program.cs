/*
 * Reads the options, instruments the game assemblies, then hands over to FuzzRun.Start, whose
 * result is the exit code. The target name goes on unchecked, along with the usage text. A bad
 * option ends the program with code 2 before any assembly is touched.
 */
using System.Globalization;
using VortexRun.Fuzz;

// Nothing here may touch a game type before the game's assemblies are instrumented: they load on first use.
const string usage = """
    Usage: dotnet run -c Release --project fuzz -- TARGET [--seconds N] [--seed N] [--out DIR]
      TARGET       content, prefs, remote-config, locale or input-replay
      --seconds N  how long to fuzz (default 60)
      --seed N     seed of the mutations (default: the time)
      --out DIR    corpus and findings (default fuzz/out/TARGET)
    Findings are inputs that made the reader fail in a way the game does not expect; keep each one that found a
    fault under fuzz/regressions/TARGET/ once it is fixed, so the tests replay it.
    """;

// Help that was asked for returns 0; a missing target returns 2.
if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine(usage);
    return args.Length == 0 ? 2 : 0;
}
string targetName = args[0];
int seconds = 60;
int seed = Environment.TickCount;
string? output = null;
for (int i = 1; i < args.Length; i++)
{
    string? value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        // A guard that fails, also on a null value, falls through to default. A failed TryParse
        // sets seconds to 0, but default returns before it is used.
        case "--seconds" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seconds) && seconds > 0: i++; break;
        case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed): i++; break;
        case "--out" when !string.IsNullOrWhiteSpace(value): output = value; i++; break;
        default:
            Console.Error.WriteLine($"Bad option '{args[i]}'.");
            Console.Error.WriteLine(usage);
            return 2;
    }
}

Instrumentation.Apply(Console.Out);
return FuzzRun.Start(targetName, seconds, seed, output, usage);
