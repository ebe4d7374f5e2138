namespace VortexRun.Engine.Tube;

/// <summary>The tubes a runtime has to draw: every enabled <see cref="TubeDeformer"/> whose object is active.</summary>
public sealed class TubeRegistry : IRuntimeSystem
{
    private readonly List<TubeDeformer> tubes = new();

    public static TubeRegistry Of(EngineRuntime runtime) => runtime.GetSystem<TubeRegistry>();

    public IReadOnlyList<TubeDeformer> Tubes => tubes;

    public void Attach(EngineRuntime runtime) { }

    public void Dispose() => tubes.Clear();

    internal void Add(TubeDeformer tube)
    {
        if (!tubes.Contains(tube)) tubes.Add(tube);
    }

    internal void Remove(TubeDeformer tube) => tubes.Remove(tube);
}
