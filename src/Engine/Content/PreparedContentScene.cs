namespace VortexRun.Engine.Content;

/// <summary>A scene file read, checked and built as detached prototypes; building copies them into the runtime.</summary>
internal sealed class PreparedContentScene(string name, IReadOnlyList<SceneObject> roots) : IPreparedScene
{
    public string Name { get; } = name;
    public IReadOnlyList<SceneObject> Roots { get; } = roots;

    public void Build(EngineRuntime runtime)
    {
        // Scenes already opens a construction scope; this one keeps direct callers just as safe.
        using (runtime.BeginConstruction()) LiveCopy.IntoScene(Roots);
    }
}
