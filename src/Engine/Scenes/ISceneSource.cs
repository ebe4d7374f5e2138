namespace VortexRun.Engine;

/// <summary>Where scenes come from (the content loader, or code for tests and tools).</summary>
public interface ISceneSource
{
    bool HasScene(string name);

    /// <summary>
    /// Reads and checks everything the scene needs. May run on a worker thread, so it must not touch the
    /// runtime. Throws with a clear message when the content is bad.
    /// </summary>
    IPreparedScene Prepare(string name);
}

/// <summary>A scene ready to be built: building only creates objects, on the main thread.</summary>
public interface IPreparedScene
{
    void Build(EngineRuntime runtime);
}
