namespace VortexRun.Engine.Graphics;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Vortex Run";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Resizable { get; init; } = true;

    /// <summary>For tests and tools: a window nobody sees, drawn into all the same.</summary>
    public bool Hidden { get; init; }

    /// <summary>Wait for vertical blanks from the start (the host follows <c>Display.VSyncCount</c> afterwards).</summary>
    public bool VSync { get; init; }
}
