using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Core;

namespace VortexRun.Game.DevTools;

/// <summary>
/// Prints the line the autoplay bot prints when a level ends ("level 1: win in 18.6 s, gems 25") for a session
/// nobody is playing live, such as a replay, so its outcome reads the same as the recorded run's.
/// </summary>
public sealed class LevelOutcomeLog : IRuntimeSystem, IFrameSystem
{
    public FrameSlot Slot => FrameSlot.Observers;

    private EngineRuntime runtime = null!;
    private GameManager.State? lastState;
    private int levelNumber;
    private float levelStart;
    private int gemsAtStart;

    public List<AutoplayResult> Results { get; } = new();

    public int WonLevels { get; private set; }

    public static LevelOutcomeLog Attach(EngineRuntime runtime)
    {
        var log = new LevelOutcomeLog();
        runtime.AddSystem(log);
        return log;
    }

    void IRuntimeSystem.Attach(EngineRuntime owner) => runtime = owner;

    public void FrameUpdate()
    {
        if (GameManager.Instance is not { } manager) return;
        var state = manager.currentState;
        var from = lastState;
        lastState = state;
        if (state == from) return;
        if (state == GameManager.State.Playing && from != GameManager.State.Menu)
        {
            levelNumber = manager.levelIndex + 1;
            levelStart = runtime.Clock.Time;
            gemsAtStart = manager.level.Exists() ? manager.level.gems : 0;
        }
        if (from == GameManager.State.Playing && state is GameManager.State.Win or GameManager.State.Fail)
        {
            int gems = manager.level.Exists() ? manager.level.gems - gemsAtStart : 0;
            var result = new AutoplayResult(levelNumber, state == GameManager.State.Win, runtime.Clock.Time - levelStart, gems);
            Results.Add(result);
            if (result.Won) WonLevels++;
            Log.Message(result.ToString());
        }
    }

    public void Dispose()
    {
    }
}
