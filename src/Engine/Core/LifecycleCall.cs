namespace VortexRun.Engine;

/// <summary>The hooks the runtime calls on behaviours.</summary>
internal enum LifecycleCall
{
    Create, Enable, Start, Update, PhysicsStep, LateUpdate, Disable, Destroyed, Pause, Resume, Focus, Unfocus, Quit,
}
