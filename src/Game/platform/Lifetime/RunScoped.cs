using System.Runtime.CompilerServices;
using VortexRun.Engine;

namespace VortexRun.Game.Platform;

/// <summary>
/// A static value that belongs to one run of the game: one engine runtime. Each runtime has its own value,
/// starting from the initial one, so singletons and "done once" flags never leak from a run that has ended,
/// and two runs at once (two tests on two threads) never share one. Outside every runtime the calling thread
/// or task has a value of its own.
/// </summary>
public sealed class RunScoped<T>
{
    private readonly Func<T> initial;
    private readonly ConditionalWeakTable<EngineRuntime, Slot> byRuntime = new();
    private readonly AsyncLocal<Slot?> outsideRuns = new();

    public RunScoped(Func<T> initial)
    {
        this.initial = initial;
    }

    public T Value
    {
        get => SlotHere().Value;
        set => SlotHere().Value = value;
    }

    private Slot SlotHere()
    {
        var runtime = EngineRuntime.CurrentOrNull;
        if (runtime is null) return outsideRuns.Value ??= new Slot(initial());
        if (byRuntime.TryGetValue(runtime, out var slot)) return slot;
        return byRuntime.GetValue(runtime, _ => new Slot(initial()));
    }

    // The table holds its runtimes weakly: a run that has ended takes its values with it.
    private sealed class Slot(T value)
    {
        public T Value { get; set; } = value;
    }
}
