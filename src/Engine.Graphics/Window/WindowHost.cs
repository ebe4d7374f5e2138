using Raylib_cs;
using VortexRun.Engine.Graphics.Interface;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Rendering;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// Runs a runtime in the desktop window: real clock (or a fixed frame time), the target frame rate without waiting
/// for vertical blanks unless <c>Display.VSyncCount</c> asks, F11 and Alt+Enter for fullscreen, the display size
/// kept equal to the window, and the application notifications: losing focus or being minimised pauses (and
/// regaining resumes); closing the window ends <see cref="Run"/>, and disposing the runtime afterwards raises quit.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const int DefaultFrameRate = 60;
    private readonly bool ownsWindow;
    private readonly float? fixedFrameTime;
    private readonly Action draw;
    private readonly FocusTracker focus = new();
    private int appliedFrameRate = -2;
    private bool disposed;

    /// <param name="window">An already open window to draw into (tests); null opens one from the options.</param>
    public WindowHost(EngineRuntime runtime, WindowHostOptions? options = null, GameWindow? window = null)
    {
        options ??= new WindowHostOptions();
        Runtime = runtime;
        fixedFrameTime = options.FixedFrameTime;
        ownsWindow = window is null;
        Window = window ?? GameWindow.Open(options.Window);
        Renderer = new FrameRenderer();
        draw = () => Renderer.DrawFrame(Runtime);
        SyncDisplay();
    }

    public EngineRuntime Runtime { get; }
    public GameWindow Window { get; }
    public FrameRenderer Renderer { get; }

    /// <summary>Systems that need the window's devices (sound): added to the runtime before the next frame.</summary>
    public List<IRuntimeSystem> SystemsToAdd { get; } = new();

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Runs one frame; false once the window was asked to close or the game asked to quit.</summary>
    public bool RunFrame()
    {
        for (int i = 0; i < SystemsToAdd.Count; i++) Runtime.AddSystem(SystemsToAdd[i]);
        SystemsToAdd.Clear();
        HandleFullscreenKeys();
        SyncDisplay();
        focus.Update(Runtime, Window.Focused, Window.Minimized);
        ApplyFrameRate();
        float delta = fixedFrameTime ?? Raylib.GetFrameTime();
        Runtime.RunFrame(delta, draw);
        FrameCount++;
        return !Window.CloseRequested && !Runtime.QuitRequested;
    }

    /// <summary>
    /// Runs until the window closes, the game quits, or <paramref name="frames"/> frames ran. With
    /// <paramref name="screenshotPath"/>, the last of those frames (the first when no count is given) is written
    /// there as PNG. Returns 0, or 1 when the screenshot could not be written.
    /// </summary>
    public int Run(int? frames = null, string? screenshotPath = null)
    {
        int? limit = frames ?? (screenshotPath is null ? null : 1);
        bool saved = false;
        ScreenCapture? capture = null;
        if (screenshotPath is not null)
        {
            capture = ScreenCapture.Of(Runtime);
            capture.Saved.AddListener(_ => saved = true);
        }
        while (true)
        {
            if (capture is not null && limit is { } last && FrameCount == last - 1) capture.Request(Path.GetFullPath(screenshotPath!));
            bool goOn = RunFrame();
            if (limit is { } n && FrameCount >= n) break;
            if (!goOn) break;
        }
        if (screenshotPath is not null && !saved)
        {
            Log.Error($"The screenshot '{screenshotPath}' was not written.");
            return 1;
        }
        return 0;
    }

    private void HandleFullscreenKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var display = Runtime.Display;
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            display.Fullscreen = !Window.Fullscreen;
        if (display.Fullscreen != Window.Fullscreen) Window.SetFullscreen(display.Fullscreen);
    }

    private void SyncDisplay()
    {
        var display = Runtime.Display;
        display.Width = Window.Width;
        display.Height = Window.Height;
        display.Fullscreen = Window.Fullscreen;
    }

    private void ApplyFrameRate()
    {
        bool vsync = Runtime.Display.VSyncCount > 0;
        Window.SetVSync(vsync);
        int wanted = Runtime.Clock.TargetFrameRate;
        int rate = wanted > 0 ? wanted : vsync ? 0 : DefaultFrameRate;
        if (rate == appliedFrameRate) return;
        appliedFrameRate = rate;
        Raylib.SetTargetFPS(rate);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Renderer.Dispose();
        // The interface's font, shapes and sprites live in the same GL context as the scene.
        InterfaceRenderer.ReleaseResources();
        if (ownsWindow) Window.Dispose();
    }
}
