using VortexRun.Engine;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Core;

/// <summary>
/// A panel controller that one copy serves for the whole run: when created it becomes <see cref="Instance"/> (the
/// last one wins) and survives scene loads. A copy under a game manager that removes itself (a scene started after
/// the boot scene brings its own) goes with it, so it neither takes the place nor keeps that copy alive; when the
/// copy in the place is destroyed, another one still alive takes it back.
/// </summary>
public abstract class RunPanelController<TSelf> : Behaviour where TSelf : RunPanelController<TSelf>
{
    // One per run and per controller type (a static of a generic class is its own for each TSelf).
    private static readonly RunScoped<TSelf?> instance = new(() => null);

    public static TSelf? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void OnCreate()
    {
        var rootManager = Transform.Root.SceneObject.GetBehaviour<GameManager>();
        if (rootManager is not null && rootManager != GameManager.Instance) return;
        Instance = (TSelf)this;
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (Instance != this) return;
        Instance = null;
        if (!EngineRuntime.HasCurrent) return;
        var others = new List<TSelf>();
        SceneObject.FindBehaviours(others);
        foreach (var other in others)
            if (other != this && other.Exists()) Instance = other;
    }
}
