namespace VortexRun.Engine.Animation;

/// <summary>Steps every enabled animation controller once a frame, after the behaviours' per-frame steps.</summary>
public sealed class AnimationSystem : IRuntimeSystem, IFrameSystem
{
    public FrameSlot Slot => FrameSlot.Animation;

    private readonly List<AnimationController> controllers = new();
    private EngineRuntime? runtime;

    public int Count => controllers.Count;

    public void Attach(EngineRuntime runtime) => this.runtime = runtime;

    internal void Register(AnimationController controller)
    {
        if (!controllers.Contains(controller)) controllers.Add(controller);
    }

    internal void Unregister(AnimationController controller) => controllers.Remove(controller);

    public void FrameUpdate()
    {
        if (runtime is null) return;
        var clock = runtime.Clock;
        // A controller disabled by another one's state event leaves the list; walk it from the end.
        for (int i = controllers.Count - 1; i >= 0; i--)
        {
            if (i >= controllers.Count) continue;
            var c = controllers[i];
            try
            {
                c.Step(c.ignoreTimeScale ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
            }
            catch (Exception e)
            {
                runtime.ReportBehaviourException(c, e);
            }
        }
    }

    public void Dispose() => controllers.Clear();
}
