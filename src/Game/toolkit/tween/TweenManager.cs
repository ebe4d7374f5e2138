using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Platform;

namespace Brindle;

/// <summary>
/// Steps every live <see cref="Tween"/> once per frame and survives scene loads. There is one per run: a second
/// one (say, placed in a scene that loads again) removes itself. Leaving a scene stops every tween made to end
/// with it, which is all of them.
/// </summary>
public class TweenManager : Behaviour
{
    private static readonly RunScoped<TweenManager?> live = new(() => null);

    /// <summary>The one live manager of the current run.</summary>
    public static TweenManager? instance
    {
        get => live.Value;
        set => live.Value = value;
    }

    /// <summary>The live tweens, in order of creation.</summary>
    [NotCopied] public List<Tween> tweens = new();

    /// <summary>Log exceptions caught in tweens.</summary>
    public bool debug = true;

    protected override void OnCreate()
    {
        if (IsUsable(instance) && instance != this)
        {
            SceneObject.Destroy(this);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
        Runtime.Scenes.SceneUnloaded.AddListener(OnSceneUnload, this);
    }

    protected override void OnUpdate()
    {
        // Backwards, so a tween may remove itself; tweens made during the walk first step next frame.
        var clock = Clock;
        for (int i = tweens.Count - 1; i >= 0; i--)
        {
            // A callback may also stop other tweens and shorten the list under the walk.
            if (i >= tweens.Count) continue;
            tweens[i].Step(clock, debug);
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Handler of the engine's scene-unloaded notification.</summary>
    public void OnSceneUnload(string scene)
    {
        for (int i = tweens.Count - 1; i >= 0; i--)
        {
            if (i >= tweens.Count) continue;
            if (tweens[i].GetDestroyOnLoad()) tweens[i].Stop();
        }
    }

    /// <summary>The live manager, made first (with an error in the log) when there is none.</summary>
    internal static TweenManager LiveOrNew()
    {
        if (IsUsable(instance)) return instance!;
        Log.Error("Attempted to make Tween without a TweenManager, so making one first");
        var manager = new SceneObject("TweenManager").AddBehaviour<TweenManager>();
        // Inside a scene build the new object stays dormant until the build ends; claim the slot now so
        // further tweens of the same build join this manager rather than making more.
        if (!IsUsable(instance)) instance = manager;
        return manager;
    }

    /// <summary>Registered, not destroyed, and part of the running engine (tests start many in one process).</summary>
    private static bool IsUsable(TweenManager? manager) =>
        manager.Exists() && EngineRuntime.HasCurrent && manager.Runtime == EngineRuntime.Current;
}
