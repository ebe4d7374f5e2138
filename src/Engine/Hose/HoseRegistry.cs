namespace VortexRun.Engine.Hose;

/// <summary>The hoses a runtime has to draw: every enabled <see cref="HoseDeformer"/> whose object is active.</summary>
public sealed class HoseRegistry : IRuntimeSystem
{
    private readonly List<HoseDeformer> hoses = new();

    public static HoseRegistry Of(EngineRuntime runtime) => runtime.GetSystem<HoseRegistry>();

    public IReadOnlyList<HoseDeformer> Hoses => hoses;

    public void Attach(EngineRuntime runtime) { }

    public void Dispose() => hoses.Clear();

    internal void Add(HoseDeformer hose)
    {
        if (!hoses.Contains(hose)) hoses.Add(hose);
    }

    internal void Remove(HoseDeformer hose) => hoses.Remove(hose);
}
