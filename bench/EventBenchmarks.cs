using BenchmarkDotNet.Attributes;
using VortexRun.Engine;

namespace VortexRun.Bench;

/// <summary>Raising an event with a handful of listeners must stay cheap and allocation-free.</summary>
[MemoryDiagnoser]
public class EventBenchmarks
{
    private readonly GameEvent evt = new();
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 8; i++) evt.AddListener(() => counter++);
    }

    [Benchmark]
    public void RaiseEightListeners() => evt.Raise();
}
