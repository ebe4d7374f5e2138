namespace VortexRun.Engine.Outline;

/// <summary>The outlines a runtime has to draw: every enabled <see cref="OutlineEffect"/> whose object is active.</summary>
public sealed class OutlineRegistry : IRuntimeSystem
{
    private readonly List<OutlineEffect> outlines = new();

    public static OutlineRegistry Of(EngineRuntime runtime) => runtime.GetSystem<OutlineRegistry>();

    /// <summary>In the order they were enabled.</summary>
    public IReadOnlyList<OutlineEffect> Outlines => outlines;

    public void Attach(EngineRuntime runtime) { }

    public void Dispose() => outlines.Clear();

    internal void Add(OutlineEffect outline)
    {
        if (!outlines.Contains(outline)) outlines.Add(outline);
    }

    internal void Remove(OutlineEffect outline) => outlines.Remove(outline);
}
