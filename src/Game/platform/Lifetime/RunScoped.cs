using VortexRun.Engine;

namespace VortexRun.Game.Platform;

/// <summary>
/// A static value that belongs to one run of the game: one engine runtime. When a new runtime starts (a new
/// run, or the next test) the value starts again from its initial value, so singletons and "done once"
/// flags never leak from a run that has ended.
/// </summary>
public sealed class RunScoped<T>
{
    private readonly Func<T> initial;
    private EngineRuntime? owner;
    private T value;

    public RunScoped(Func<T> initial)
    {
        this.initial = initial;
        value = initial();
    }

    public T Value
    {
        get
        {
            Follow();
            return value;
        }
        set
        {
            Follow();
            this.value = value;
        }
    }

    private void Follow()
    {
        var runtime = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
        if (ReferenceEquals(runtime, owner)) return;
        owner = runtime;
        value = initial();
    }
}
