using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using VortexRun.Engine.Graphics;

namespace VortexRun.Graphics.Tests.Support;

/// <summary>
/// One hidden 540 × 960 window for the whole test run, owned by a thread of its own: an OpenGL context belongs to
/// the thread that made it, and test methods may run on any thread.
/// </summary>
public sealed class GraphicsFixture : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private GameWindow? window;
    private FrameRenderer? renderer;

    public GraphicsFixture()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "GPU" };
        thread.Start();
        Run(() =>
        {
            window = GameWindow.Open(new WindowOptions { Hidden = true, Width = 540, Height = 960, Title = "Vortex Run tests" });
            renderer = new FrameRenderer();
        });
    }

    public GameWindow Window => window ?? throw new InvalidOperationException("The window is not open.");
    public FrameRenderer Renderer => renderer ?? throw new InvalidOperationException("The renderer is not ready.");

    /// <summary>
    /// Runs <paramref name="action"/> on the window's thread and waits; its exception is rethrown here. It runs in
    /// the caller's execution context (current runtime, log, random generator); what it changes there stays with it.
    /// </summary>
    public void Run(Action action)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        // In the caller's context, so the work finds the test's runtime and log as the test itself would.
        var context = ExecutionContext.Capture();
        work.Add(() =>
        {
            try
            {
                if (context is null) action();
                else ExecutionContext.Run(context, _ => action(), null);
            }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }

    public T Run<T>(Func<T> func)
    {
        T result = default!;
        Run(() => { result = func(); });
        return result;
    }

    private void Loop()
    {
        foreach (var action in work.GetConsumingEnumerable()) action();
    }

    public void Dispose()
    {
        Run(() =>
        {
            renderer?.Dispose();
            Engine.Graphics.Interface.InterfaceRenderer.ReleaseResources();
            window?.Dispose();
        });
        work.CompleteAdding();
        thread.Join();
    }
}
