using System.Diagnostics;
using System.Security.Cryptography;

namespace VortexRun.Fuzz;

/// <summary>
/// A coverage-guided loop in this process: run every seed, then keep mutating corpus entries; an input that
/// reaches a new edge of the instrumented game code joins the corpus, an input that makes the target throw is a
/// finding, saved (once per kind of fault) under the output folder with the exception beside it.
/// </summary>
public sealed class CoverageFuzzer(FuzzTarget target, Coverage coverage, string outputFolder, int seed, int maxLength = 8192)
{
    /// <summary>An input slower than this is reported as a hang (the loop cannot stop it, only flag it).</summary>
    public static readonly TimeSpan SlowInput = TimeSpan.FromSeconds(2);

    private readonly List<byte[]> corpus = new();
    private readonly HashSet<string> faultKinds = new(StringComparer.Ordinal);

    public long Executions { get; private set; }
    public int Findings => faultKinds.Count;

    public int Run(TimeSpan duration, TextWriter report)
    {
        string corpusFolder = Path.Combine(outputFolder, "corpus");
        string findingsFolder = Path.Combine(outputFolder, "findings");
        Directory.CreateDirectory(corpusFolder);
        Directory.CreateDirectory(findingsFolder);

        var random = new Random(seed);
        var mutator = new Mutator(random, target.Dictionary, maxLength);
        var clock = Stopwatch.StartNew();
        target.Prepare();

        var starts = target.Seeds().ToList();
        foreach (var file in Directory.GetFiles(corpusFolder)) starts.Add(File.ReadAllBytes(file));
        if (starts.Count == 0) starts.Add([]);
        foreach (var input in starts) Try(input, coverage, findingsFolder, corpusFolder, report, keepAlways: true);
        report.WriteLine($"{target.Name}: {corpus.Count} seeds, {coverage.Edges} edges");

        var lastReport = clock.Elapsed;
        while (clock.Elapsed < duration)
        {
            var parent = corpus[random.Next(corpus.Count)];
            Try(mutator.Mutate(parent, corpus), coverage, findingsFolder, corpusFolder, report, keepAlways: false);
            if (clock.Elapsed - lastReport > TimeSpan.FromSeconds(30))
            {
                lastReport = clock.Elapsed;
                report.WriteLine($"{target.Name}: {clock.Elapsed.TotalSeconds:0} s, {Executions} runs ({Executions / clock.Elapsed.TotalSeconds:0}/s), corpus {corpus.Count}, edges {coverage.Edges}, faults {Findings}");
            }
        }
        report.WriteLine($"{target.Name}: done after {clock.Elapsed.TotalSeconds:0} s: {Executions} runs, corpus {corpus.Count}, edges {coverage.Edges}, faults {Findings} (in {findingsFolder})");
        return Findings;
    }

    private void Try(byte[] input, Coverage coverage, string findingsFolder, string corpusFolder, TextWriter report, bool keepAlways)
    {
        coverage.Reset();
        var started = Stopwatch.GetTimestamp();
        Exception? fault = null;
        try
        {
            target.Run(input);
        }
        catch (Exception e)
        {
            fault = e;
        }
        var took = Stopwatch.GetElapsedTime(started);
        Executions++;
        bool isNew = coverage.TakeNew();
        if (fault is not null) Record(input, KindOf(fault), fault.ToString(), findingsFolder, report);
        else if (took > SlowInput) Record(input, "slow:" + target.Name, $"took {took.TotalSeconds:0.0} s", findingsFolder, report);
        if (isNew || keepAlways)
        {
            corpus.Add(input);
            if (!keepAlways) File.WriteAllBytes(Path.Combine(corpusFolder, Hash(input)), input);
        }
    }

    /// <summary>The exception's type and the top frame of our code: one finding per bug, not per input.</summary>
    private static string KindOf(Exception e)
    {
        var frame = e.StackTrace?.Split('\n').FirstOrDefault(l => l.Contains("VortexRun.", StringComparison.Ordinal))?.Trim() ?? "";
        int paren = frame.IndexOf('(');
        return e.GetType().Name + " " + (paren > 0 ? frame[..paren] : frame) + (e is FuzzFault ? " " + e.Message : "");
    }

    private void Record(byte[] input, string kind, string detail, string folder, TextWriter report)
    {
        if (!faultKinds.Add(kind)) return;
        string name = Hash(input);
        File.WriteAllBytes(Path.Combine(folder, name), input);
        File.WriteAllText(Path.Combine(folder, name + ".txt"), kind + "\n\n" + detail + "\n");
        report.WriteLine($"{target.Name}: FAULT {kind} -> {Path.Combine(folder, name)}");
    }

    private static string Hash(byte[] input) => Convert.ToHexStringLower(SHA256.HashData(input))[..16];
}
