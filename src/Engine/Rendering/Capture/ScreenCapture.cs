namespace VortexRun.Engine.Rendering;

/// <summary>
/// Screenshots asked for by code: the window host draws the next frame again off-screen at the requested multiple
/// of the window size and writes it as PNG. Without a window (headless) requests simply wait.
/// </summary>
public sealed class ScreenCapture : IRuntimeSystem
{
    public const int MaxMultiplier = 8;

    private readonly Queue<CaptureRequest> pending = new();
    private EngineRuntime? runtime;

    public static ScreenCapture Of(EngineRuntime runtime) => runtime.GetSystem<ScreenCapture>();

    /// <summary>Asks the current runtime for a screenshot (see <see cref="Request"/>).</summary>
    public static void CaptureScreenshot(string path, int multiplier = 1) => Of(EngineRuntime.Current).Request(path, multiplier);

    /// <summary>Raised with the full path of each screenshot written.</summary>
    public GameEvent<string> Saved { get; } = new();

    public int PendingCount => pending.Count;

    /// <param name="path">A relative path is inside the user data folder and may not climb out of it.</param>
    /// <param name="multiplier">1 to <see cref="MaxMultiplier"/> times the window size.</param>
    public void Request(string path, int multiplier = 1)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (multiplier is < 1 or > MaxMultiplier)
            throw new ArgumentOutOfRangeException(nameof(multiplier), multiplier, $"A screenshot is 1 to {MaxMultiplier} times the window size.");
        pending.Enqueue(new CaptureRequest(Resolve(path), multiplier));
    }

    /// <summary>The renderer takes the next asked-for screenshot, if there is one.</summary>
    public bool TryTake(out CaptureRequest request) => pending.TryDequeue(out request);

    public void Attach(EngineRuntime runtime) => this.runtime = runtime;

    public void Dispose() => pending.Clear();

    private string Resolve(string path)
    {
        if (Path.IsPathRooted(path)) return Path.GetFullPath(path);
        string root = Path.GetFullPath(runtime?.DataDirectory ?? Directory.GetCurrentDirectory());
        string full = Path.GetFullPath(Path.Combine(root, path));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"Screenshot path '{path}' leaves the data folder.", nameof(path));
        return full;
    }
}
