using VortexRun.Engine;

namespace VortexRun.Game.Platform;

/// <summary>Shorthand for continuing a task on the main thread of the current run.</summary>
public static class MainThreadTasks
{
    public static void ContinueOnMainThread(this Task task, Action<Task> continuation) =>
        PlatformServices.Of(EngineRuntime.Current).MainThread.Then(task, continuation);

    public static void ContinueOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation) =>
        PlatformServices.Of(EngineRuntime.Current).MainThread.Then(task, continuation);
}
