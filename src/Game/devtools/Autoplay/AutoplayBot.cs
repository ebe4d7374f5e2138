using System.Reflection;
using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Engine.Logging;
using VortexRun.Game.Core;

namespace VortexRun.Game.DevTools;

/// <summary>
/// Plays levels through a <see cref="ScriptedInput"/> the way a person does with one finger. Every frame it asks its
/// skills (<see cref="IAutoplaySkill"/>, found by their <see cref="AutoplaySkillAttribute"/>) in order what to do;
/// each sees only the screen (<see cref="AutoplayScreen"/>), so the bot closes advertisements and prompts through
/// their buttons, starts levels with a press, sucks and shoots by dragging, and taps the result screens' buttons.
/// Only the line it prints when a level ends reads the level's outcome and its gem total (after the gems have flown in).
/// <para>
/// Attach it once per run; it works after every frame's behaviours and queues its touches for the next frame.
/// With a level limit it stops after that many won levels and sets <see cref="Finished"/>.
/// </para>
/// </summary>
public sealed class AutoplayBot : IRuntimeSystem, IFrameSystem
{
    public FrameSlot Slot => FrameSlot.Drivers;

    private readonly ScriptedInput input;
    private readonly int? levelLimit;
    /// <summary>Roughly how fast a shot leaves the nozzle (units per second), for aiming above a distant target.</summary>
    public const float ShotSpeed = 120f;

    /// <summary>Skills from this order on start and play levels; a finished bot no longer asks them.</summary>
    public const int PlayingSkillsFrom = 200;

    private readonly List<IAutoplaySkill> skills;
    private readonly List<int> orders;
    private AutoplayScreen screen = null!;
    private EngineRuntime runtime = null!;

    private GameManager.State? lastState;
    private int levelNumber;
    private float levelStart;
    private float levelEnd;
    private int gemsAtStart;
    private bool resultPending;
    private bool resultWon;
    private bool finishing;

    private AutoplayBot(ScriptedInput input, int? levels, List<IAutoplaySkill> skills)
    {
        this.input = input;
        levelLimit = levels;
        this.skills = skills;
        orders = new List<int>(skills.Count);
        foreach (var skill in skills) orders.Add(skill.GetType().GetCustomAttribute<AutoplaySkillAttribute>()?.Order ?? int.MaxValue);
    }

    /// <summary>
    /// Starts a bot on <paramref name="runtime"/> that drives <paramref name="input"/> (the runtime's input source)
    /// and stops after <paramref name="levels"/> won levels, or plays on for ever when null.
    /// </summary>
    public static AutoplayBot Attach(EngineRuntime runtime, ScriptedInput input, int? levels)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(input);
        if (levels is <= 0) throw new ArgumentOutOfRangeException(nameof(levels), levels, "At least one level.");
        var bot = new AutoplayBot(input, levels, CreateSkills());
        runtime.AddSystem(bot);
        return bot;
    }

    /// <summary>Every skill of the game's assembly, in the order they are asked.</summary>
    public static List<IAutoplaySkill> CreateSkills()
    {
        var found = new List<(int Order, string Name, Type Type)>();
        foreach (var type in typeof(AutoplayBot).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(IAutoplaySkill).IsAssignableFrom(type)) continue;
            var mark = type.GetCustomAttribute<AutoplaySkillAttribute>();
            if (mark is null || type.GetConstructor(Type.EmptyTypes) is null) continue;
            found.Add((mark.Order, type.FullName ?? type.Name, type));
        }
        found.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Name, b.Name));
        var list = new List<IAutoplaySkill>(found.Count);
        foreach (var f in found) list.Add((IAutoplaySkill)Activator.CreateInstance(f.Type)!);
        return list;
    }

    /// <summary>The level limit has been reached and the last line printed; the bot has let go and only answers screens.</summary>
    public bool Finished { get; private set; }

    public int WonLevels { get; private set; }

    /// <summary>Every level finished so far, in order.</summary>
    public List<AutoplayResult> Results { get; } = new();

    /// <summary>The skills in the order they are asked.</summary>
    public IReadOnlyList<IAutoplaySkill> Skills => skills;

    void IRuntimeSystem.Attach(EngineRuntime owner)
    {
        runtime = owner;
        screen = new AutoplayScreen(owner, input);
    }

    public void Dispose()
    {
    }

    public void FrameUpdate()
    {
        var manager = GameManager.Instance;
        if (manager is not null)
        {
            var state = manager.currentState;
            if (state != lastState) OnStateChanged(manager, lastState, state);
            lastState = state;
            if (resultPending) FollowGemFlight(manager);
        }
        if (input.PendingCount > 0) return;
        // Done, it still goes through the last level's reward screens and closes what the services put up, so that
        // level saves and moves on like any other; it only starts and plays no more levels.
        for (int i = 0; i < skills.Count; i++)
        {
            if (Finished && orders[i] >= PlayingSkillsFrom) break;
            if (skills[i].Act(screen)) break;
        }
        screen.FramesShowing++;
    }

    private void OnStateChanged(GameManager manager, GameManager.State? from, GameManager.State to)
    {
        screen.FramesShowing = 0;
        if (resultPending) PrintResult(manager);
        if (to == GameManager.State.Playing && from != GameManager.State.Menu)
        {
            levelNumber = manager.levelIndex + 1;
            levelStart = runtime.Clock.Time;
            gemsAtStart = manager.level.Exists() ? manager.level.gems : 0;
        }
        if (from == GameManager.State.Playing && to is GameManager.State.Win or GameManager.State.Fail)
        {
            levelEnd = runtime.Clock.Time;
            resultWon = to == GameManager.State.Win;
            resultPending = true;
            if (resultWon) WonLevels++;
            // The last level: done once its line is printed.
            if (levelLimit is { } limit && WonLevels >= limit) finishing = true;
        }
    }

    /// <summary>A won level's gems fly in after the win: its line is printed once they have (or the level ends).</summary>
    private void FollowGemFlight(GameManager manager)
    {
        if (resultWon && SceneObject.FindBehaviour<MainScene>() is { hasCollected: false }) return;
        PrintResult(manager);
    }

    private void PrintResult(GameManager manager)
    {
        resultPending = false;
        int gems = manager.level.Exists() ? manager.level.gems - gemsAtStart : 0;
        var result = new AutoplayResult(levelNumber, resultWon, levelEnd - levelStart, gems);
        Results.Add(result);
        Log.Message(result.ToString());
        if (!finishing) return;
        screen.LiftFinger();
        Finished = true;
    }
}
