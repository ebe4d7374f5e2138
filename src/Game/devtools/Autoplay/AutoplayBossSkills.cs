using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Boss;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;

namespace VortexRun.Game.DevTools;

/// <summary>
/// What the autoplay bot knows about the flying boss, as a player would from watching it: while the boss throws,
/// the beam follows the nearest object coming through the air (a little ahead of where it is, by how it moved
/// since the last frame) and otherwise waits pointed at the boss's nose, where the next one comes from; while
/// shooting, the shots lead the swinging boss by its own movement. Without a boss on screen it changes nothing.
/// It keeps the finger down throughout, so whatever it catches is held for the next defence.
/// </summary>
public sealed class AutoplayBossSkills
{
    /// <summary>An object ahead of the mouth by less than this is a volley object worth following.</summary>
    public const float VolleyReach = 40f;

    /// <summary>Slower than this (units per second) an object is lying, not flying.</summary>
    public const float FlyingSpeed = 2f;

    /// <summary>How far ahead in time a flying object is aimed at (seconds).</summary>
    public const float VolleyLead = 0.1f;

    private readonly List<FlyingBoss> bosses = new();
    private readonly List<Suckable> loose = new();
    private Dictionary<Suckable, Vector3> seen = new();
    private Dictionary<Suckable, Vector3> seenBefore = new();
    private FlyingBoss? watched;
    private Vector3 bossWas;
    private Vector3 bossVelocity;

    /// <summary>The target while sucking: an object of the volley, else <paramref name="usual"/>, else the boss's nose.</summary>
    public Vector3? Target(EngineRuntime runtime, Camera camera, VacuumNozzle nozzle, Vector3? usual)
    {
        var boss = VisibleBoss(runtime, camera);
        if (boss is null) return usual;
        if (Flying(runtime, camera, nozzle) is { } volley) return volley;
        if (usual is not null) return usual;
        // Nothing to catch yet: point at where the next throw comes from.
        return boss.spawner.Exists() ? boss.spawner.Transform.Position : boss.Transform.Position;
    }

    /// <summary>With a boss on screen: where to catch the nearest object of its volley coming through the air, if any.</summary>
    public Vector3? Volley(EngineRuntime runtime, Camera camera, VacuumNozzle nozzle) =>
        VisibleBoss(runtime, camera) is null ? null : Flying(runtime, camera, nozzle);

    /// <summary>The nearest loose object ahead that moves through the air, a little ahead of where it is.</summary>
    private Vector3? Flying(EngineRuntime runtime, Camera camera, VacuumNozzle nozzle)
    {
        var mouth = Mouth(nozzle);
        float dt = runtime.Clock.FrameDeltaTime;
        (seen, seenBefore) = (seenBefore, seen);
        seen.Clear();
        loose.Clear();
        SceneObject.FindBehaviours(loose);
        Vector3? best = null;
        float bestAhead = float.PositiveInfinity;
        foreach (var s in loose)
        {
            if (!s.suckEnabled || s is Gem) continue;
            var p = s.Transform.Position;
            if (!OnScreen(runtime, camera, p)) continue;
            seen[s] = p;
            if (!seenBefore.TryGetValue(s, out var before) || dt <= 0f) continue;
            var velocity = (p - before) / dt;
            if (velocity.Length() < FlyingSpeed) continue;
            float ahead = p.Z - mouth.Z;
            if (ahead < 1f || ahead > VolleyReach || ahead >= bestAhead) continue;
            bestAhead = ahead;
            best = p + velocity * VolleyLead;
        }
        loose.Clear();
        return best;
    }

    /// <summary>While shooting (the boss has opened its defence): the boss, led by its movement, else <paramref name="usual"/>.</summary>
    public Vector3? ShootingTarget(EngineRuntime runtime, Camera camera, VacuumNozzle nozzle, Vector3? usual)
    {
        var boss = VisibleBoss(runtime, camera);
        if (boss is null) return usual;
        var mouth = Mouth(nozzle);
        var box = boss.GetBehaviour<VortexRun.Engine.Physics.BoxCollider>();
        var centre = box is null ? boss.Transform.Position : boss.Transform.TransformPoint(box.Center);
        float flight = Vector3.Distance(centre, mouth) / AutoplayBot.ShotSpeed;
        var ahead = centre + bossVelocity * flight;
        // Shots fall on the way: aim that much higher.
        return ahead + new Vector3(0f, 0.5f * 9.81f * flight * flight, 0f);
    }

    /// <summary>A living boss that shows on screen, with its movement since the last frame.</summary>
    private FlyingBoss? VisibleBoss(EngineRuntime runtime, Camera camera)
    {
        bosses.Clear();
        SceneObject.FindBehaviours(bosses);
        FlyingBoss? found = null;
        foreach (var b in bosses)
        {
            // A broken boss shows as pieces: nothing to watch any more.
            if (b.IsDead || !OnScreen(runtime, camera, b.Transform.Position)) continue;
            found = b;
            break;
        }
        bosses.Clear();

        float dt = runtime.Clock.FrameDeltaTime;
        if (found is null)
        {
            watched = null;
            return null;
        }
        var at = found.Transform.Position;
        bossVelocity = found == watched && dt > 0f ? (at - bossWas) / dt : Vector3.Zero;
        watched = found;
        bossWas = at;
        return found;
    }

    private static Vector3 Mouth(VacuumNozzle nozzle) =>
        nozzle.SuckTarget.Exists() ? nozzle.SuckTarget.Position : nozzle.Transform.Position;

    private static bool OnScreen(EngineRuntime runtime, Camera camera, Vector3 p)
    {
        var screen = camera.WorldToScreenPoint(p);
        var display = runtime.Display;
        return screen.Z > 0f && screen.X >= 0f && screen.Y >= 0f && screen.X <= display.Width && screen.Y <= display.Height;
    }
}
