using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.DevTools;

/// <summary>
/// Plays levels through a <see cref="ScriptedInput"/> the way a person does with one finger: presses to start,
/// keeps the finger down, and drags so the nozzle points at the nearest loose object ahead, judged from where
/// things appear on screen through the main camera (the nozzle's own direction included). It keeps holding in
/// shooting zones, and on the result screens taps the buttons it can see (retry, continue). Steering never
/// reads game state; only the line printed when a level ends reads the level's outcome and gem count.
/// <para>
/// Attach it once per run; it works after every frame's behaviours and queues its touches for the next frame.
/// With a level limit it stops after that many won levels and sets <see cref="Finished"/>.
/// </para>
/// </summary>
public sealed partial class AutoplayBot : IRuntimeSystem, IFrameSystem
{
    /// <summary>Most pixels the finger moves in one frame.</summary>
    public const float MaxFingerStep = 24f;

    /// <summary>Frames between taps on a result screen's buttons.</summary>
    public const int TapInterval = 45;

    /// <summary>Roughly how fast a shot leaves the nozzle (units per second), for aiming above a distant target.</summary>
    public const float ShotSpeed = 60f;

    /// <summary>How far ahead of the mouth an object counts as a target.</summary>
    public const float LookAhead = 24f;

    /// <summary>An object that moved more than this on screen since the last frame is in flight, not a target.</summary>
    public const float MovingPixels = 6f;

    private readonly ScriptedInput input;
    private readonly int? levelLimit;
    private readonly List<Suckable> candidates = new();
    private readonly List<Destructible> shootingTargets = new();
    private readonly List<SimpleButton> buttons = new();
    private readonly AutoplayMechanismSkills mechanisms = new();
    private readonly AutoplayBossSkills boss = new();
    private Dictionary<Suckable, Vector2> seen = new();
    private Dictionary<Suckable, Vector2> seenBefore = new();
    private EngineRuntime runtime = null!;

    private GameManager.State? lastState;
    private bool pressed;
    private Vector2 finger;
    private int framesInResult;
    private int levelNumber;
    private float levelStart;
    private int gemsAtStart;

    private AutoplayBot(ScriptedInput input, int? levels)
    {
        this.input = input;
        levelLimit = levels;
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
        var bot = new AutoplayBot(input, levels);
        runtime.AddSystem(bot);
        return bot;
    }

    /// <summary>The level limit has been reached; the bot has let go and does nothing more.</summary>
    public bool Finished { get; private set; }

    public int WonLevels { get; private set; }

    /// <summary>Every level finished so far, in order.</summary>
    public List<AutoplayResult> Results { get; } = new();

    void IRuntimeSystem.Attach(EngineRuntime owner) => runtime = owner;

    public void Dispose()
    {
    }

    public void FrameUpdate()
    {
        if (input.PendingCount > 0) return;
        if (Finished)
        {
            // The last won level still plays its reward screens, so it saves and moves on like any other.
            if (GameManager.Instance?.currentState == GameManager.State.Win && ++framesInResult % TapInterval == 0) TapRewardControl();
            return;
        }
        var manager = GameManager.Instance;
        if (manager is null) return;
        var state = manager.currentState;
        if (state != lastState) OnStateChanged(manager, lastState, state);
        lastState = state;

        switch (state)
        {
            case GameManager.State.Start:
                // A fresh level: put the finger down in the middle of the screen.
                if (pressed) LiftFinger();
                else PutFingerDown(Centre());
                break;
            case GameManager.State.Playing:
                if (!pressed) PutFingerDown(Centre());
                else Steer();
                break;
            case GameManager.State.Win:
            case GameManager.State.Fail:
                if (pressed) LiftFinger();
                else if (++framesInResult % TapInterval == 0) TapVisibleButton();
                break;
        }
    }

    private void OnStateChanged(GameManager manager, GameManager.State? from, GameManager.State to)
    {
        if (to == GameManager.State.Playing && from != GameManager.State.Menu)
        {
            levelNumber = manager.levelIndex + 1;
            levelStart = runtime.Clock.Time;
            gemsAtStart = manager.level.Exists() ? manager.level.gems : 0;
        }
        if (from == GameManager.State.Playing && to is GameManager.State.Win or GameManager.State.Fail)
        {
            int gems = manager.level.Exists() ? manager.level.gems - gemsAtStart : 0;
            var result = new AutoplayResult(levelNumber, to == GameManager.State.Win, runtime.Clock.Time - levelStart, gems);
            Results.Add(result);
            Log.Message(result.ToString());
            if (result.Won) WonLevels++;
            framesInResult = 0;
            if (levelLimit is { } limit && WonLevels >= limit)
            {
                if (pressed) LiftFinger();
                Finished = true;
            }
        }
    }

    // ---- playing ----

    /// <summary>Moves the finger so the nozzle's aim on screen closes in on the nearest object ahead.</summary>
    private void Steer()
    {
        var camera = Camera.MainOf(runtime);
        var nozzle = FindNozzle();
        if (camera is null || nozzle is null) return;

        // Where the nozzle points, and where it would point if it pointed straight at the target, both as
        // seen on screen.
        var t = nozzle.Transform;
        var aim = camera.WorldToScreenPoint(t.Position + t.Forward * VacuumPlayer.AimDepth);
        if (aim.Z <= 0f) return;
        var wanted = Centre();
        var usual = nozzle.isBlowing ? ShootingTarget(camera, nozzle) : Target(camera, nozzle);
        usual = nozzle.isBlowing ? boss.ShootingTarget(runtime, camera, nozzle, usual) : boss.Target(runtime, camera, nozzle, usual);
        if ((nozzle.isBlowing ? mechanisms.ShootingTarget(runtime, camera, nozzle, usual) : mechanisms.Target(runtime, camera, nozzle, usual)) is { } target)
        {
            var toTarget = target - t.Position;
            if (toTarget.LengthSquared() > 1e-6f)
            {
                var onScreen = camera.WorldToScreenPoint(t.Position + Vector3.Normalize(toTarget) * VacuumPlayer.AimDepth);
                if (onScreen.Z > 0f) wanted = ClampToScreen(new Vector2(onScreen.X, onScreen.Y));
            }
        }

        // The aim moves 1.5 times the finger sideways and 2.5 times up and down.
        var move = new Vector2((wanted.X - aim.X) / 1.5f, (wanted.Y - aim.Y) / 2.5f);
        float length = move.Length();
        if (length < 1f) return;
        if (length > MaxFingerStep) move *= MaxFingerStep / length;
        var next = ClampToScreen(finger + move);
        if (Vector2.DistanceSquared(next, finger) < 0.25f) return;
        finger = next;
        input.MoveTo(finger);
    }

    /// <summary>The nearest loose object at rest ahead of the nozzle's mouth that shows on screen, if any.</summary>
    private Vector3? Target(Camera camera, VacuumNozzle nozzle)
    {
        var mouth = nozzle.SuckTarget.Exists() ? nozzle.SuckTarget.Position : nozzle.Transform.Position;
        if (NearestThreat(camera, mouth) is { } threat) return threat;
        var display = runtime.Display;
        (seen, seenBefore) = (seenBefore, seen);
        seen.Clear();
        candidates.Clear();
        SceneObject.FindBehaviours(candidates);
        Vector3? best = null;
        float bestAhead = float.PositiveInfinity;
        foreach (var s in candidates)
        {
            var p = s.Transform.Position;
            var screen = camera.WorldToScreenPoint(p);
            if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > display.Width || screen.Y > display.Height) continue;
            var at = new Vector2(screen.X, screen.Y);
            seen[s] = at;
            if (seenBefore.TryGetValue(s, out var before) && Vector2.Distance(before, at) > MovingPixels) continue;
            float ahead = p.Z - mouth.Z;
            if (ahead < 0.5f || ahead > LookAhead || ahead >= bestAhead) continue;
            bestAhead = ahead;
            best = p;
        }
        candidates.Clear();
        return best;
    }

    /// <summary>While shooting: the middle of the nearest unbroken destructible ahead that shows on screen, if any.</summary>
    private Vector3? ShootingTarget(Camera camera, VacuumNozzle nozzle)
    {
        var mouth = nozzle.SuckTarget.Exists() ? nozzle.SuckTarget.Position : nozzle.Transform.Position;
        var display = runtime.Display;
        shootingTargets.Clear();
        SceneObject.FindBehaviours(shootingTargets);
        Vector3? best = null;
        float bestAhead = float.PositiveInfinity;
        foreach (var d in shootingTargets)
        {
            if (d.IsDestroyed || !d.IsVulnerable) continue;
            var box = d.GetBehaviour<VortexRun.Engine.Physics.BoxCollider>();
            var p = box is null ? d.Transform.Position : d.Transform.TransformPoint(box.Center);
            var screen = camera.WorldToScreenPoint(p);
            if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > display.Width || screen.Y > display.Height) continue;
            float ahead = p.Z - mouth.Z;
            if (ahead < 0.5f || ahead >= bestAhead) continue;
            bestAhead = ahead;
            // Shots leave at about ShotSpeed and fall on the way: aim that much higher.
            float flight = Vector3.Distance(p, mouth) / ShotSpeed;
            best = p + new Vector3(0f, 0.5f * 9.81f * flight * flight, 0f);
        }
        shootingTargets.Clear();
        return best ?? StandingEnemy(camera, mouth);
    }

    private static VacuumNozzle? FindNozzle()
    {
        var player = SceneObject.FindWithTag(VacuumPlayer.PlayerTag)?.GetBehaviour<VacuumPlayer>();
        return player is not null && player.Nozzle.Exists() ? player.Nozzle : null;
    }

    // ---- result screens ----

    /// <summary>
    /// Taps the first button of the level's own screens that shows (the fail screen's retry, the win screen's
    /// continue). Overlays that outlive the level (advertisements, service pop-ups) are left alone.
    /// </summary>
    private void TapVisibleButton()
    {
        if (TapRewardControl()) return;
        buttons.Clear();
        SceneObject.FindBehaviours(buttons);
        foreach (var button in buttons)
        {
            if (!button.IsActiveAndEnabled || button.Transform.Root.SceneObject.KeepsAcrossScenes) continue;
            var layout = button.GetBehaviour<RectLayout>();
            if (layout is null) continue;
            var rect = layout.GetScreenRect();
            if (rect.Width <= 0f || rect.Height <= 0f) continue;
            var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
            input.Tap(ClampToScreen(centre));
            break;
        }
        buttons.Clear();
    }

    // ---- the finger ----

    private void PutFingerDown(Vector2 at)
    {
        finger = at;
        input.Press(at);
        pressed = true;
    }

    private void LiftFinger()
    {
        input.Release();
        pressed = false;
    }

    private Vector2 Centre() => new(runtime.Display.Width * 0.5f, runtime.Display.Height * 0.5f);

    private Vector2 ClampToScreen(Vector2 p)
    {
        var display = runtime.Display;
        return new Vector2(Math.Clamp(p.X, 1f, display.Width - 1f), Math.Clamp(p.Y, 1f, display.Height - 1f));
    }
}
