namespace VortexRun.Engine;

/// <summary>
/// A scene loading in the background. Progress stops at 0.9 once the scene is ready and stays there until
/// <see cref="AllowActivation"/> is true; activation then happens at the start of the next frame.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 while preparing, 0.9 when ready and held back, 1 when active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the scene could not be prepared; <see cref="Error"/> says why.</summary>
    public bool Failed { get; internal set; }
    public string? Error { get; internal set; }

    public bool AllowActivation { get; set; } = true;

    /// <summary>Raised once, when the scene has become active.</summary>
    public GameEvent Completed { get; } = new();

    internal IPreparedScene? Prepared { get; set; }
    internal Task<IPreparedScene>? Work { get; set; }
}
