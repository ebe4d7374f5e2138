/*
 * Starts a headless engine, fills it with behaviours whose update is empty, and times a long run
 * of frames on the calling thread, so the printed cost is the loop's own dispatch and bookkeeping.
 */
using System.Diagnostics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;

namespace VortexRun.Bench;

/// <summary>2,000 behaviours with empty per-frame steps: what the frame loop itself costs.</summary>
public static class EngineFrameBench
{
    private const int Behaviours = 2000;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;

    private sealed class Idle : Behaviour
    {
        protected override void OnUpdate() { }
    }

    public static int Run()
    {
        using var host = HeadlessHost.Start(frameTime: 1f / 60f);
        for (int i = 0; i < Behaviours; i++) new SceneObject("idle " + i).AddBehaviour<Idle>();
        // Runs before either reading, so first-frame work and early JIT compilation stay out of
        // the figures.
        host.RunFrames(WarmupFrames);

        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(MeasuredFrames);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        // Milliseconds to nanoseconds, then per frame and per behaviour: 60 ms in total gives 10
        // ns.
        double nsPerBehaviour = watch.Elapsed.TotalMilliseconds * 1e6 / MeasuredFrames / Behaviours;
        Console.WriteLine($"frames={MeasuredFrames} behaviours={Behaviours} ms_per_frame={watch.Elapsed.TotalMilliseconds / MeasuredFrames:0.000}");
        // The byte count is a whole-number division, so a total under 3,000 bytes, such as the
        // stopwatch's own, prints as 0.
        Console.WriteLine($"engine-frame: ns_per_behaviour={nsPerBehaviour:0.0} alloc_bytes_per_frame={allocated / MeasuredFrames}");
        return 0;
    }
}
