namespace VortexRun.Engine;

/// <summary>Ends a <see cref="EngineRuntime.BeginConstruction"/> block, waking the objects built inside it.</summary>
public readonly struct ConstructionScope(EngineRuntime runtime) : IDisposable
{
    public void Dispose() => runtime.EndConstruction();
}
