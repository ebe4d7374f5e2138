using System.Collections.Concurrent;
using Raylib_cs;
using VortexRun.Engine.Graphics.Interface;

namespace VortexRun.Graphics.Tests.Interface;

/// <summary>
/// One hidden Raylib window for the drawing tests, owned by a thread of its own: a GL context belongs to the
/// thread that made it, and test runners move tests between threads.
/// </summary>
public sealed class RaylibThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public RaylibThread()
    {
        var ready = new TaskCompletionSource();
        thread = new Thread(() =>
        {
            try
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
                Raylib.InitWindow(64, 64, "interface tests");
                ready.SetResult();
            }
            catch (Exception e)
            {
                ready.SetException(e);
                return;
            }
            foreach (var item in work.GetConsumingEnumerable()) item();
            InterfaceRenderer.ReleaseResources();
            Raylib.CloseWindow();
        }) { IsBackground = true, Name = "raylib" };
        thread.Start();
        ready.Task.GetAwaiter().GetResult();
    }

    public T Run<T>(Func<T> job)
    {
        var done = new TaskCompletionSource<T>();
        // In the caller's context, so the job finds the test's runtime and log as the test itself would.
        var context = ExecutionContext.Capture();
        work.Add(() =>
        {
            try { done.SetResult(context is null ? job() : InContext(context, job)); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action job) => Run(() => { job(); return 0; });

    private static T InContext<T>(ExecutionContext context, Func<T> job)
    {
        T result = default!;
        ExecutionContext.Run(context, _ => result = job(), null);
        return result;
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
    }
}
