using System.Collections;

namespace VortexRun.Engine;

/// <summary>
/// A piece of behaviour attached to a scene object.
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first active in a live scene (its fields are already set).</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and its object active.</item>
/// <item><see cref="OnStart"/> once, before its first per-frame step.</item>
/// <item>While enabled and active: <see cref="OnPhysicsStep"/> every fixed step, <see cref="OnUpdate"/> and
/// <see cref="OnLateUpdate"/> every frame, ordered by <see cref="ExecutionOrderAttribute"/> then creation.</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed.</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// Deactivating the object stops its timed sequences; disabling only the behaviour does not.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;
    internal List<Sequence>? sequences;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject.Runtime?.RefreshBehaviour(this);
        }
    }

    public bool IsDestroyed { get; internal set; }
    internal bool MarkedForDestroy { get; set; }

    /// <summary>Creation call made.</summary>
    internal bool Created { get; set; }

    /// <summary>Between OnEnable and OnDisable: the frame loop steps it.</summary>
    internal bool Running { get; set; }

    internal bool Started { get; set; }
    internal bool PendingStart { get; set; }
    internal long CreationIndex { get; set; }

    public bool IsActiveAndEnabled => Running;

    protected EngineRuntime Runtime => SceneObject.Runtime ?? EngineRuntime.Current;
    protected GameClock Clock => Runtime.Clock;

    // ---- lifecycle hooks ----
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>The runtime's single entry into the hooks above.</summary>
    internal void Dispatch(LifecycleCall call)
    {
        switch (call)
        {
            case LifecycleCall.Create: OnCreate(); break;
            case LifecycleCall.Enable: OnEnable(); break;
            case LifecycleCall.Start: OnStart(); break;
            case LifecycleCall.Update: OnUpdate(); break;
            case LifecycleCall.PhysicsStep: OnPhysicsStep(); break;
            case LifecycleCall.LateUpdate: OnLateUpdate(); break;
            case LifecycleCall.Disable: OnDisable(); break;
            case LifecycleCall.Destroyed: OnDestroyed(); break;
            case LifecycleCall.Pause: OnApplicationPause(true); break;
            case LifecycleCall.Resume: OnApplicationPause(false); break;
            case LifecycleCall.Focus: OnApplicationFocus(true); break;
            case LifecycleCall.Unfocus: OnApplicationFocus(false); break;
            case LifecycleCall.Quit: OnApplicationQuit(); break;
        }
    }

    // ---- timed sequences ----

    /// <summary>Runs <paramref name="routine"/> up to its first wait now, then resumes it as its waits end.</summary>
    public Sequence StartSequence(IEnumerator routine) => Runtime.Sequences.Start(routine, this);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        if (sequences is null) return;
        for (int i = sequences.Count - 1; i >= 0; i--) sequences[i].Stop();
    }

    // ---- scheduled calls by method name ----

    /// <summary>Calls the named parameterless method after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) =>
        Runtime.Scheduler.AfterByName(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float interval) =>
        Runtime.Scheduler.AfterByName(this, methodName, delay, interval);

    public void CancelInvoke() => Runtime.Scheduler.CancelAll(this);
    public void CancelInvoke(string methodName) => Runtime.Scheduler.CancelByName(this, methodName);
    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsPending(this, methodName);

    // ---- shortcuts ----
    public T? GetBehaviour<T>() where T : class => SceneObject.GetBehaviour<T>();
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetBehaviourInChildren<T>(includeInactive);
    public T? GetBehaviourInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetBehaviourInParent<T>(includeInactive);
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
