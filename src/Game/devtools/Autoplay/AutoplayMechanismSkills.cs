using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;
using Lock = VortexRun.Game.Levels.Lock;

namespace VortexRun.Game.DevTools;

/// <summary>
/// What the autoplay bot knows about the level's mechanisms, as a player would: a padlock that glows and shakes
/// under the beam is held until it gives in, and a locked one ahead is taken before it is too late; a spiked
/// thing lying or flying ahead is sucked away first; the aim stays off anything beside a saw it cannot swallow;
/// and while shooting, a brick wall in the way is blasted before what stands behind it. Everything is judged
/// from what shows on screen.
/// </summary>
public sealed class AutoplayMechanismSkills
{
    /// <summary>A locked padlock this close ahead takes the beam before anything else.</summary>
    public const float LockReach = 17f;

    /// <summary>A loose hazard this close ahead is sucked away before anything else.</summary>
    public const float HazardReach = 22f;

    /// <summary>Loose objects this close to a hazard the beam cannot swallow are left alone.</summary>
    public const float SawClearance = 3f;

    /// <summary>How far ahead a brick wall is worth blasting while shooting.</summary>
    public const float WallReach = 26f;

    private readonly List<Lock> locks = new();
    private readonly List<Dangerous> hazards = new();
    private readonly List<BrickWall> walls = new();
    private readonly List<Suckable> bricks = new();

    /// <summary>The target while sucking: a mechanism that needs the beam now, or else <paramref name="usual"/>.</summary>
    public Vector3? Target(EngineRuntime runtime, Camera camera, VacuumNozzle nozzle, Vector3? usual)
    {
        var mouth = Mouth(nozzle);

        // A padlock under the beam: keep holding until it comes loose.
        locks.Clear();
        SceneObject.FindBehaviours(locks);
        Vector3? lockTarget = null;
        float lockAhead = float.PositiveInfinity;
        foreach (var l in locks)
        {
            if (!l.isLocked || !OnScreen(runtime, camera, l.Transform.Position)) continue;
            if (l.outline is { IsShown: true })
            {
                locks.Clear();
                return l.Transform.Position;
            }
            float ahead = l.Transform.Position.Z - mouth.Z;
            if (ahead > 0.5f && ahead < LockReach && ahead < lockAhead)
            {
                lockAhead = ahead;
                lockTarget = l.Transform.Position;
            }
        }
        locks.Clear();

        // Spiked things that can be swallowed, lying or flying: the nearest first. Saws are noted to keep clear of.
        hazards.Clear();
        SceneObject.FindBehaviours(hazards);
        Vector3? hazardTarget = null;
        float hazardAhead = float.PositiveInfinity;
        foreach (var h in hazards)
        {
            var held = h.GetBehaviourInParent<Suckable>();
            if (held is null || !held.suckEnabled || held.IsSucked) continue;
            var p = held.Transform.Position;
            if (!OnScreen(runtime, camera, p)) continue;
            float ahead = p.Z - mouth.Z;
            if (ahead > 0.5f && ahead < HazardReach && ahead < hazardAhead)
            {
                hazardAhead = ahead;
                hazardTarget = p;
            }
        }
        if (hazardTarget is not null && (lockTarget is null || hazardAhead < lockAhead))
        {
            hazards.Clear();
            return hazardTarget;
        }
        if (lockTarget is not null)
        {
            hazards.Clear();
            return lockTarget;
        }

        var pick = usual;
        if (pick is { } at && NearUnswallowable(at)) pick = null;
        hazards.Clear();
        return pick;
    }

    /// <summary>The target while shooting: the opening of a brick wall in the way, or else <paramref name="usual"/>.</summary>
    public Vector3? ShootingTarget(EngineRuntime runtime, Camera camera, VacuumNozzle nozzle, Vector3? usual)
    {
        var mouth = Mouth(nozzle);
        walls.Clear();
        SceneObject.FindBehaviours(walls);
        Vector3? best = null;
        float bestAhead = float.PositiveInfinity;
        foreach (var wall in walls)
        {
            var opening = wall.Transform.TransformPoint(new Vector3(0f, (BrickWall.OpeningBottom + BrickWall.OpeningTop) * 0.5f, 0f));
            float ahead = opening.Z - mouth.Z;
            if (ahead < 1f || ahead > WallReach || ahead >= bestAhead) continue;
            if (!OnScreen(runtime, camera, opening) || BricksInOpening(wall) <= BrickWall.OpenWithBricksLeft) continue;
            bestAhead = ahead;
            best = opening;
        }
        walls.Clear();
        return best ?? usual;
    }

    private bool NearUnswallowable(Vector3 p)
    {
        foreach (var h in hazards)
        {
            if (h.GetBehaviourInParent<Suckable>() is not null) continue;
            var d = h.Transform.Position - p;
            d.Y = 0f;
            if (d.Length() < SawClearance) return true;
        }
        return false;
    }

    private int BricksInOpening(BrickWall wall)
    {
        bricks.Clear();
        wall.SceneObject.GetBehavioursInChildren(bricks);
        int count = 0;
        foreach (var b in bricks)
        {
            var local = wall.Transform.InverseTransformPoint(b.Transform.Position);
            if (MathF.Abs(local.X) < BrickWall.OpeningHalfWidth + 1f && local.Y > BrickWall.OpeningBottom - 0.5f && local.Y < BrickWall.OpeningTop + 1.5f) count++;
        }
        bricks.Clear();
        return count;
    }

    private static Vector3 Mouth(VacuumNozzle nozzle) => nozzle.SuckTarget.Exists() ? nozzle.SuckTarget.Position : nozzle.Transform.Position;

    private static bool OnScreen(EngineRuntime runtime, Camera camera, Vector3 p)
    {
        var s = camera.WorldToScreenPoint(p);
        var display = runtime.Display;
        return s.Z > 0f && s.X >= 0f && s.Y >= 0f && s.X <= display.Width && s.Y <= display.Height;
    }
}
