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
    private float levelEnd;
    private bool pending;
    private bool pendingWon;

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
        // Like the bot, a won level's line waits for the gems to fly in, so it gives the level's total.
        if (pending && (state != from || !pendingWon || SceneObject.FindBehaviour<MainScene>() is not { hasCollected: false })) Print(manager);
        if (state == from) return;
        if (state == GameManager.State.Playing && from != GameManager.State.Menu)
        {
            levelNumber = manager.levelIndex + 1;
            levelStart = runtime.Clock.Time;
            gemsAtStart = manager.level.Exists() ? manager.level.gems : 0;
        }
        if (from == GameManager.State.Playing && state is GameManager.State.Win or GameManager.State.Fail)
        {
            levelEnd = runtime.Clock.Time;
            pending = true;
            pendingWon = state == GameManager.State.Win;
            if (pendingWon) WonLevels++;
        }
    }

    private void Print(GameManager manager)
    {
        pending = false;
        int gems = manager.level.Exists() ? manager.level.gems - gemsAtStart : 0;
        var result = new AutoplayResult(levelNumber, pendingWon, levelEnd - levelStart, gems);
        Results.Add(result);
        Log.Message(result.ToString());
    }

    public void Dispose()
    {
    }
}
