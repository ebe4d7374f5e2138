using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;
using VortexRun.App;
using VortexRun.Engine;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Input;
using VortexRun.Game.Core;
using VortexRun.Game.DevTools;

namespace VortexRun.Bench;

/// <summary>
/// The shipped levels played by the autoplay bot, in the 540 × 960 window (the real renderer, frames as fast as
/// they come) and in the headless host: per level the frame time p50/p95, where it went (update, physics, drawing),
/// draw calls and vertices, and the bytes allocated per frame once play is steady.
/// </summary>
public static partial class LevelFrameBench
{
    /// <summary>Menus and the level's first second: the bot taps in and the loaded level settles.</summary>
    private const int SkipFrames = 240;
    private const int MeasuredFrames = 900;
    private const int Uncapped = 100_000;

    /// <summary>Frames after a scene load that still count as loading (scenery merged, first starts).</summary>
    private const int LoadFrames = 60;

    public static int Run(string[] args)
    {
        string contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        // --headless: only the headless half (no display needed), for allocation and speed checks.
        bool headlessOnly = args.Contains("--headless");
        args = args.Where(a => a != "--headless").ToArray();
        var levels = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : ShippedLevels(contentRoot);
        int worstCalls = 0;
        long worstVertices = 0;
        double worstP95 = 0, worstHeadlessSpeed = double.MaxValue;
        long worstAlloc = 0;
        if (!headlessOnly)
        using (var window = GameWindow.Open(new WindowOptions { Width = 540, Height = 960, Resizable = false }))
        {
            foreach (int level in levels)
            {
                var r = PlayWindow(window, contentRoot, level);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {level} window: frames={r.Frames} p50_ms={r.P50:0.00} p95_ms={r.P95:0.00} fps={1000.0 / r.Mean:0.0} update_ms={r.Update:0.00} physics_ms={r.Physics:0.00} draw_ms={r.Draw:0.00} draw_calls={r.MaxCalls} vertices={r.MaxVertices} alloc_bytes_per_frame={r.AllocPerFrame} load_ms={r.FirstLoad:0.0} reload_ms={r.Reload:0.0}"));
                worstCalls = Math.Max(worstCalls, r.MaxCalls);
                worstVertices = Math.Max(worstVertices, r.MaxVertices);
                worstP95 = Math.Max(worstP95, r.P95);
                worstAlloc = Math.Max(worstAlloc, r.AllocPerFrame);
            }
        }
        foreach (int level in levels)
        {
            var r = PlayHeadless(contentRoot, level);
            double speed = 1000.0 / 60.0 / r.Mean;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level} headless: frames={r.Frames} p50_ms={r.P50:0.000} p95_ms={r.P95:0.000} update_ms={r.Update:0.000} physics_ms={r.Physics:0.000} real_time_x={speed:0.0} alloc_bytes_per_frame={r.AllocPerFrame} load_ms={r.FirstLoad:0.0} reload_ms={r.Reload:0.0}"));
            worstHeadlessSpeed = Math.Min(worstHeadlessSpeed, speed);
            worstAlloc = Math.Max(worstAlloc, r.AllocPerFrame);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level-frame: worst_draw_calls={worstCalls} worst_vertices={worstVertices} worst_p95_ms={worstP95:0.00} slowest_headless_x={worstHeadlessSpeed:0.0} alloc_bytes_per_frame={worstAlloc}"));
        return 0;
    }

    private static int[] ShippedLevels(string contentRoot)
    {
        string text = File.ReadAllText(Path.Combine(contentRoot, "catalogue", "levels.json"));
        int count = LevelEntry().Matches(text).Count;
        return Enumerable.Range(1, Math.Max(count, 1)).ToArray();
    }

    [GeneratedRegex("\"levels/[^\"]+\"")]
    private static partial Regex LevelEntry();

    private sealed record Figures(int Frames, double P50, double P95, double Mean, double Update, double Physics, double Draw,
        int MaxCalls, long MaxVertices, long AllocPerFrame)
    {
        /// <summary>Milliseconds of the frame that brought in the level scene after the boot scene (-1: none).</summary>
        public double FirstLoad { get; init; } = -1;

        /// <summary>The slowest of a few loads of the level scene once the game runs (a level restarted), with the frame that starts it.</summary>
        public double Reload { get; init; } = -1;
    }

    /// <summary>Times the frames in which a scene was loaded.</summary>
    private sealed class LoadFrameTimer
    {
        private int loads;

        public LoadFrameTimer(EngineRuntime runtime) => runtime.Scenes.SceneLoaded.AddListener(_ => loads++);

        public double First { get; private set; } = -1;

        public void Time(Action frame)
        {
            int before = loads;
            long start = Stopwatch.GetTimestamp();
            frame();
            if (loads == before) return;
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (First < 0) First = ms;
        }
    }

    private static Figures PlayWindow(GameWindow window, string contentRoot, int level)
    {
        string data = Directory.CreateTempSubdirectory("vortex-level-frame-").FullName;
        try
        {
            var finger = new ScriptedInput();
            using var runtime = new EngineRuntime(new EngineOptions { DataDirectory = data, ContentRoot = contentRoot, InputSource = finger });
            using var host = new WindowHost(runtime, null, window);
            Configure(runtime, level);
            runtime.Clock.CaptureFrameRate = 60;
            AutoplayBot.Attach(runtime, finger, null);
            var loadFrames = new LoadFrameTimer(runtime);
            runtime.Scenes.Load(0);
            // One delegate for the whole run: making one per frame would be counted as the game's allocation.
            Action step = () => host.RunFrame();
            for (int i = 0; i < SkipFrames; i++) loadFrames.Time(step);
            // Uncapped, so the figures show the headroom under 60 frames per second.
            runtime.Clock.TargetFrameRate = Uncapped;
            var figures = Measure(runtime, () => loadFrames.Time(step), () => (host.Renderer.DrawCalls, host.Renderer.Vertices));
            return figures with { FirstLoad = loadFrames.First, Reload = TimeReloads(runtime, step) };
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static Figures PlayHeadless(string contentRoot, int level)
    {
        string data = Directory.CreateTempSubdirectory("vortex-level-frame-").FullName;
        try
        {
            using var host = HeadlessHost.Start(dataDir: data, seed: 1, contentRoot: contentRoot, strict: false,
                configure: runtime => Configure(runtime, level));
            AutoplayBot.Attach(host.Runtime, host.Input, null);
            var loadFrames = new LoadFrameTimer(host.Runtime);
            host.Scenes.Load(0);
            // One delegate for the whole run: making one per frame would be counted as the game's allocation.
            Action step = host.RunFrame;
            for (int i = 0; i < SkipFrames; i++) loadFrames.Time(step);
            var figures = Measure(host.Runtime, () => loadFrames.Time(step), () => (0, 0L));
            return figures with { FirstLoad = loadFrames.First, Reload = TimeReloads(host.Runtime, step) };
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Configure(EngineRuntime runtime, int level)
    {
        GameSetup.Configure(runtime, new LaunchOptions { Level = level, Seed = 1 });
    }

    /// <summary>Loads the level scene again a few times: the load and the frame that starts the level, the worst of them.</summary>
    private static double TimeReloads(EngineRuntime runtime, Action frame)
    {
        string scene = runtime.Scenes.ActiveSceneName;
        double worst = 0;
        for (int i = 0; i < 3; i++)
        {
            long start = Stopwatch.GetTimestamp();
            runtime.Scenes.Load(scene);
            frame();
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            for (int f = 0; f < 30; f++) frame();
        }
        return worst;
    }

    private static Figures Measure(EngineRuntime runtime, Action frame, Func<(int Calls, long Vertices)> counts)
    {
        var times = new double[MeasuredFrames];
        double update = 0, physics = 0, draw = 0;
        int maxCalls = 0;
        long maxVertices = 0;
        long allocated = 0;
        int steadyFrames = 0, lastLoad = -LoadFrames;
        int loads = 0;
        runtime.Scenes.SceneLoaded.AddListener(_ => loads++);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            int loadsBefore = loads;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A level (re)loading builds its objects: that is load time, not steady play.
            if (loads != loadsBefore) lastLoad = i;
            if (i - lastLoad > LoadFrames)
            {
                allocated += bytes;
                steadyFrames++;
            }
            var t = runtime.LastFrameTimings;
            update += t.Update.TotalMilliseconds;
            physics += t.Physics.TotalMilliseconds;
            draw += t.Draw.TotalMilliseconds;
            var (calls, vertices) = counts();
            maxCalls = Math.Max(maxCalls, calls);
            maxVertices = Math.Max(maxVertices, vertices);
        }
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        int n = MeasuredFrames;
        return new Figures(n, sorted[n / 2], sorted[(int)(n * 0.95)], times.Average(), update / n, physics / n, draw / n,
            maxCalls, maxVertices, allocated / Math.Max(steadyFrames, 1));
    }
}
