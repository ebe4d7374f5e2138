using VortexRun.Engine.Input;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Hosting;

/// <summary>
/// Runs the engine with no window and no audio device: a fixed frame time, scripted input, a simulated wall
/// clock that advances with the frames, and as fast as the machine allows. Tests, the autoplay bot and
/// <c>--headless</c> runs use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsDataDirectory;
    private readonly FileLogSink? logSink;
    private double wallSeconds;
    private long wallTicks;

    private HeadlessHost(EngineRuntime runtime, ScriptedInput input, float frameTime, bool ownsDataDirectory, FileLogSink? logSink)
    {
        Runtime = runtime;
        Input = input;
        FrameTime = frameTime;
        this.ownsDataDirectory = ownsDataDirectory;
        this.logSink = logSink;
    }

    /// <param name="dataDir">User data folder; a fresh temporary one (removed on dispose) when null.</param>
    /// <param name="frameTime">Seconds each frame lasts.</param>
    /// <param name="seed">Seed of the run's random generator (<see cref="SharedRandom"/>).</param>
    /// <param name="contentRoot">Content folder for scenes and templates, if any.</param>
    /// <param name="strict">Rethrow exceptions from game code after the frame (tests) instead of only logging them.</param>
    /// <param name="configure">Last set-up before the first frame (register scenes, systems...).</param>
    /// <param name="wallClockStart">Where the simulated wall clock starts (<see cref="WallClock.DefaultSimulatedStart"/> when null).</param>
    public static HeadlessHost Start(string? dataDir = null, float frameTime = 1f / 60f, int seed = 1, string? contentRoot = null,
        bool strict = true, Action<EngineRuntime>? configure = null, DateTime? wallClockStart = null)
    {
        bool owns = dataDir is null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "vortex-run-headless-" + Guid.NewGuid().ToString("N"));
        // The file sink is the run's own: it goes with the runtime, and other runs beside this one never see it.
        // A folder that cannot be written still plays: the runtime says progress is not saved, the console has the log.
        var log = RunLog.ForNewRun();
        var sink = FileLogSink.TryOpen(dataDir, out var logProblem);
        if (sink is not null) log.AddSink(sink);
        var input = new ScriptedInput();
        var runtime = new EngineRuntime(new EngineOptions
        {
            DataDirectory = dataDir,
            ContentRoot = contentRoot,
            InputSource = input,
            WallClock = WallClock.Simulated(wallClockStart),
            ThreadedLoading = false,
            RethrowBehaviourExceptions = strict,
            Log = log,
            RandomSeed = seed,
        });
        if (sink is null) Log.Warning($"The log is not written to a file: {logProblem}");
        var host = new HeadlessHost(runtime, input, frameTime, owns, sink);
        configure?.Invoke(runtime);
        return host;
    }

    public EngineRuntime Runtime { get; }
    public ScriptedInput Input { get; }

    /// <summary>The pointer (mouse or finger) scripted input.</summary>
    public ScriptedInput Pointer => Input;
    public Scenes Scenes => Runtime.Scenes;
    public GameClock Clock => Runtime.Clock;
    public string DataDirectory => Runtime.DataDirectory;
    public float FrameTime { get; set; }

    /// <summary>The simulated date and time the game reads; it moves on by <see cref="FrameTime"/> with every frame.</summary>
    public WallClock WallClock => Runtime.WallClock;

    /// <summary>One frame: the wall clock moves on by the frame's time, then the frame runs.</summary>
    public void RunFrame()
    {
        // Summed in seconds and rounded once, so thousands of 1/60 s frames do not drift from whole seconds.
        wallSeconds += FrameTime;
        long target = (long)Math.Round(wallSeconds * TimeSpan.TicksPerSecond);
        Runtime.WallClock.Advance(TimeSpan.FromTicks(target - wallTicks));
        wallTicks = target;
        Runtime.RunFrame(FrameTime);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Runtime.QuitRequested; i++) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of unscaled time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public void Dispose()
    {
        Runtime.Dispose();
        if (logSink is not null)
        {
            Runtime.RunLog.RemoveSink(logSink);
            logSink.Flush();
            logSink.Dispose();
        }
        if (ownsDataDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
