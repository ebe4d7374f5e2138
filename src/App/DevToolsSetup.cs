using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.DevTools;

namespace VortexRun.App;

/// <summary>
/// The developer tools asked for on the command line: --record and --replay (the session's input, with its seed
/// and length kept beside the file) and --record-frames (every frame as a numbered PNG).
/// </summary>
public static class DevToolsSetup
{
    /// <summary>A replay runs with the recorded seed (unless --seed was given) and, without --frames, as long as the recording.</summary>
    public static void ApplyRecordedSession(LaunchOptions options)
    {
        if (options.ReplayFile is not { } file || SessionInfo.Read(file) is not { } session) return;
        if (!options.SeedGiven) options.Seed = session.Seed;
        options.Frames ??= session.Frames;
    }

    /// <summary>Starts what was asked for before the first frame; false when a file could not be opened (logged).</summary>
    public static bool Start(EngineRuntime runtime, LaunchOptions options)
    {
        if (options.RecordFile is { } record)
        {
            if (SessionInput.Record(runtime, record) is null) return false;
            new SessionInfo(options.Seed, null).Write(record);
            Log.Message($"Recording input to {Path.GetFullPath(record)} (seed {options.Seed}).");
        }
        if (options.ReplayFile is { } replay)
        {
            if (SessionInput.Replay(runtime, replay) is null) return false;
            LevelOutcomeLog.Attach(runtime);
            Log.Message($"Replaying input from {Path.GetFullPath(replay)} (seed {options.Seed}).");
        }
        if (options.RecordFramesDirectory is { } frames)
        {
            using (runtime.BeginConstruction())
            {
                var holder = new SceneObject("Frame recorder");
                SceneObject.KeepAcrossScenes(holder);
                var recorder = holder.AddBehaviour<SimpleRecorder>();
                recorder.folder = Path.GetFullPath(frames);
                if (options.CaptureFps is { } fps) recorder.frameRate = fps;
            }
        }
        return true;
    }

    /// <summary>After the run: the recording's length goes beside it, for --replay without --frames.</summary>
    public static void Finish(EngineRuntime runtime, LaunchOptions options)
    {
        if (options.RecordFile is { } record) new SessionInfo(options.Seed, runtime.Clock.FrameCount).Write(record);
    }
}
