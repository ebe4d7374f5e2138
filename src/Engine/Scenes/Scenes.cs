using VortexRun.Engine.Logging;

namespace VortexRun.Engine;

/// <summary>
/// The build list (position → scene name) and scene loading. Loading a scene ends every object of the current
/// scene except those kept across scenes, raises <see cref="SceneUnloaded"/>, then builds the new scene.
/// A load asked for during a frame happens at the end of that frame.
/// </summary>
public sealed class Scenes
{
    private readonly EngineRuntime runtime;
    private readonly Dictionary<string, Action<EngineRuntime>> codeScenes = new();
    private readonly List<SceneLoadOperation> backgroundLoads = new();
    private string? requestedLoad;

    internal Scenes(EngineRuntime runtime) => this.runtime = runtime;

    public List<string> BuildList { get; } = new();

    public ISceneSource? Source { get; set; }

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The scene being built right now, so new objects join it rather than the one ending.</summary>
    internal string? BuildingSceneName { get; private set; }

    /// <summary>Raised with the name of a scene whose objects have just ended.</summary>
    public GameEvent<string> SceneUnloaded { get; } = new();

    /// <summary>Raised with the name of a scene just built.</summary>
    public GameEvent<string> SceneLoaded { get; } = new();

    public int ActiveSceneIndex => BuildList.IndexOf(ActiveSceneName);

    /// <summary>Adds a scene built by code (tests, tools).</summary>
    public void Register(string name, Action<EngineRuntime> build) => codeScenes[name] = build;

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            runtime.ReportError($"Scene load: build position {buildIndex} is not in the build list ({BuildList.Count} scenes).");
            return;
        }
        Load(BuildList[buildIndex]);
    }

    public void Load(string name)
    {
        if (runtime.InFrame) requestedLoad = name;
        else LoadNow(name);
    }

    public SceneLoadOperation LoadInBackground(int buildIndex) =>
        buildIndex >= 0 && buildIndex < BuildList.Count
            ? LoadInBackground(BuildList[buildIndex])
            : FailedOperation($"build position {buildIndex}", $"Scene load: build position {buildIndex} is not in the build list.");

    public SceneLoadOperation LoadInBackground(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Exists(name)) return FailedOperation(name, UnknownScene(name));
        if (runtime.Options.ThreadedLoading && !codeScenes.ContainsKey(name))
        {
            var source = Source!;
            op.Work = Task.Run(() => source.Prepare(name));
        }
        backgroundLoads.Add(op);
        return op;
    }

    public bool Exists(string name) => codeScenes.ContainsKey(name) || (Source?.HasScene(name) ?? false);

    private SceneLoadOperation FailedOperation(string name, string message)
    {
        runtime.ReportError(message);
        return new SceneLoadOperation(name) { Failed = true, IsDone = true, Error = message };
    }

    private string UnknownScene(string name) =>
        $"Scene load: there is no scene named '{name}' (build list: {string.Join(", ", BuildList)}).";

    /// <summary>Frame step: prepares pending background loads and activates the first one that is ready and allowed.</summary>
    internal void ActivateFinishedLoads()
    {
        for (int i = 0; i < backgroundLoads.Count; i++)
        {
            var op = backgroundLoads[i];
            if (op.Prepared is null && !op.Failed) TryFinishPreparing(op);
            if (op.Failed)
            {
                backgroundLoads.RemoveAt(i--);
                continue;
            }
            if (op.Prepared is null || !op.AllowActivation) continue;

            backgroundLoads.RemoveAt(i);
            Activate(op.SceneName, op.Prepared);
            op.Progress = 1f;
            op.IsDone = true;
            op.Completed.Raise();
            return;
        }
    }

    private void TryFinishPreparing(SceneLoadOperation op)
    {
        try
        {
            if (op.Work is { } work)
            {
                if (!work.IsCompleted) return;
                op.Prepared = work.GetAwaiter().GetResult();
            }
            else
            {
                op.Prepared = Prepare(op.SceneName);
            }
            op.Progress = 0.9f;
        }
        catch (Exception e)
        {
            op.Failed = true;
            op.IsDone = true;
            op.Error = e.Message;
            runtime.ReportError(e.Message);
        }
    }

    internal void PerformRequestedLoad()
    {
        if (requestedLoad is not { } name) return;
        requestedLoad = null;
        LoadNow(name);
    }

    private void LoadNow(string name)
    {
        IPreparedScene prepared;
        try
        {
            prepared = Prepare(name);
        }
        catch (Exception e)
        {
            // The scene that was running stays, and the message goes on screen.
            runtime.ReportError(e.Message);
            return;
        }
        Activate(name, prepared);
    }

    private IPreparedScene Prepare(string name)
    {
        if (codeScenes.TryGetValue(name, out var build)) return new CodeScene(build);
        if (Source is not null && Source.HasScene(name)) return Source.Prepare(name);
        throw new InvalidOperationException(UnknownScene(name));
    }

    private void Activate(string name, IPreparedScene prepared)
    {
        var old = ActiveSceneName;
        runtime.DestroySceneObjects();
        runtime.Clock.RestartPhysicsPhase();
        if (old.Length > 0) SceneUnloaded.Raise(old);
        ActiveSceneName = name;
        BuildingSceneName = name;
        try
        {
            using (runtime.BeginConstruction()) prepared.Build(runtime);
        }
        catch (Exception e)
        {
            runtime.ReportError($"Scene '{name}' failed to build: {e.Message}");
        }
        finally
        {
            BuildingSceneName = null;
        }
        Log.Debug($"Scene '{name}' active ({runtime.ObjectCount} objects).");
        SceneLoaded.Raise(name);
    }

    private sealed class CodeScene(Action<EngineRuntime> build) : IPreparedScene
    {
        public void Build(EngineRuntime runtime) => build(runtime);
    }
}
