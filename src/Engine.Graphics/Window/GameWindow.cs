using Raylib_cs;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// The one desktop window and its OpenGL context (raylib allows a single window per process). Everything that
/// touches the GPU must run on the thread that opened it.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private static GameWindow? open;
    private bool closed;

    private GameWindow()
    {
    }

    public static bool IsAnyOpen => open is not null;

    public static GameWindow Open(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        if (open is not null) throw new InvalidOperationException("A window is already open; raylib supports one window per process.");
        // raylib crashes the process when it finds no display, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("There is no display to open a window on (DISPLAY is not set). Run with --headless, or under xvfb-run.");
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is there a display? Under a server use xvfb-run).");
        // Escape belongs to the game (back, pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(64, 64);
        FitToMonitor(options.Width, options.Height);
        open = new GameWindow { VSync = options.VSync };
        return open;
    }

    /// <summary>A window larger than its monitor cannot be seen whole: shrink it to fit, keeping its shape.</summary>
    private static void FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (width <= mw && height <= mh)) return;
        float scale = MathF.Min((float)mw / width, (float)mh / height);
        int w = Math.Max(64, (int)(width * scale)), h = Math.Max(64, (int)(height * scale));
        Logging.Log.Warning($"A {width}x{height} window does not fit the {mw}x{mh} monitor; opened at {w}x{h}.");
        Raylib.SetWindowSize(w, h);
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>The close button (or the system) asked the window to close.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool Focused => Raylib.IsWindowFocused();
    public bool Minimized => Raylib.IsWindowMinimized();
    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
    public bool VSync { get; private set; }

    /// <summary>Borderless over the whole monitor and back: the monitor keeps its resolution.</summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    public void SetVSync(bool on)
    {
        if (on == VSync) return;
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        VSync = on;
    }

    public void SetSize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>The picture the desktop shows for the window; false (and the window keeps the system's) when the PNG cannot be read.</summary>
    public bool SetIcon(string pngPath)
    {
        if (!File.Exists(pngPath)) return false;
        var image = Raylib.LoadImage(pngPath);
        try
        {
            if (image.Width <= 0) return false;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.CloseWindow();
        if (open == this) open = null;
    }
}
