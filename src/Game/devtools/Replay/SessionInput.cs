using VortexRun.Engine;

namespace VortexRun.Game.DevTools;

/// <summary>
/// A whole session's input recorded or replayed (the <c>--record</c> and <c>--replay</c> options): an
/// <see cref="InputReplay"/> on an object that outlives scene loads, started before the first frame so that the
/// recorded and the replayed run count time from the same moment.
/// </summary>
public static class SessionInput
{
    public const string ObjectName = "Session input";

    /// <summary>Records the runtime's live input to <paramref name="path"/> from the first frame on.</summary>
    /// <returns>Null when the file could not be created (the reason is in the log).</returns>
    public static InputReplay? Record(EngineRuntime runtime, string path) => Begin(runtime, Mode.Record, path);

    /// <summary>
    /// Plays <paramref name="path"/> back in place of the mouse and keyboard from the first frame on. When the
    /// file ends, the input stays as the last line left it.
    /// </summary>
    /// <returns>Null when the file could not be read or is empty (the reason is in the log).</returns>
    public static InputReplay? Replay(EngineRuntime runtime, string path)
    {
        var replay = Begin(runtime, Mode.PlayBack, path);
        if (replay is not null) runtime.Input.Source = replay;
        return replay;
    }

    private static InputReplay? Begin(EngineRuntime runtime, Mode mode, string path)
    {
        var holder = new SceneObject(ObjectName);
        SceneObject.KeepAcrossScenes(holder);
        var replay = holder.AddBehaviour<InputReplay>();
        if (!replay.configure(mode, UpdateFunction.Frame, Path.GetFullPath(path)))
        {
            SceneObject.Destroy(holder);
            return null;
        }
        if (mode == Mode.Record) replay.StartRecord();
        else replay.StartPlayBack();
        return replay;
    }
}
