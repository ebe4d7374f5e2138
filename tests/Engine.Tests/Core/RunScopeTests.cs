using VortexRun.Engine.Hosting;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Tests.Core;

/// <summary>What a run owns (current runtime, log, random generator) stays with it when two runs go at once.</summary>
public sealed class RunScopeTests
{
    private const int Steps = 150;

    private sealed record Run(List<string> Heard, List<int> Draws, int StepsAsCurrent, bool WorkerSawIt, string LogFile);

    // One run: log a line, draw a number and run a frame each step, checking which runtime is current.
    private static Run Play(string name, int seed, Barrier? together)
    {
        using var host = HeadlessHost.Start(seed: seed);
        var heard = new List<string>();
        Log.MessageLogged += (text, _, _) => heard.Add(text);
        var draws = new List<int>();
        int asCurrent = 0;
        for (int i = 0; i < Steps; i++)
        {
            // Step by step with the other thread, so every line and draw interleaves with the other run's.
            if (together is not null && !together.SignalAndWait(TimeSpan.FromSeconds(30)))
                throw new TimeoutException("The other run stopped.");
            if (EngineRuntime.Current == host.Runtime) asCurrent++;
            Log.Message($"{name} step {i}");
            draws.Add(SharedRandom.Range(0, 1_000_000));
            host.RunFrame();
        }
        // Work a run hands to a worker (background scene preparation) finds that run.
        bool workerSawIt = Task.Run(() => EngineRuntime.Current).Result == host.Runtime;
        Log.Flush();
        string file = File.ReadAllText(Path.Combine(host.DataDirectory, FileLogSink.FolderName, FileLogSink.FileName));
        return new Run(heard, draws, asCurrent, workerSawIt, file);
    }

    [Fact]
    public void Two_runtimes_on_two_threads_at_once_keep_their_own_current_runtime_log_lines_and_random_sequence()
    {
        var aloneA = Play("A", 7, together: null);
        var aloneB = Play("B", 8, together: null);
        Assert.NotEqual(aloneA.Draws, aloneB.Draws);

        using var together = new Barrier(2);
        var results = new Run?[2];
        var failures = new List<Exception>();
        var threads = new[] { ("A", 7), ("B", 8) }.Select((r, i) => new Thread(() =>
        {
            try { results[i] = Play(r.Item1, r.Item2, together); }
            catch (Exception e) { lock (failures) failures.Add(e); }
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();
        Assert.Empty(failures);
        var (a, b) = (results[0]!, results[1]!);

        foreach (var (run, own, other, alone) in new[] { (a, "A", "B", aloneA), (b, "B", "A", aloneB) })
        {
            Assert.Equal(Steps, run.StepsAsCurrent);
            Assert.True(run.WorkerSawIt);
            Assert.Equal(Enumerable.Range(0, Steps).Select(i => $"{own} step {i}"), run.Heard);
            Assert.Equal(alone.Draws, run.Draws);
            // Each host's log file is its own run's.
            Assert.Contains($"{own} step {Steps - 1}", run.LogFile);
            Assert.DoesNotContain($"{other} step", run.LogFile);
        }
        // Neither run became the test's own current runtime.
        Assert.False(EngineRuntime.HasCurrent);
    }
}
