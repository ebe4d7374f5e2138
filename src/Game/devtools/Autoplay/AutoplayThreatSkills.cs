using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Effects;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Enemies;
using VortexRun.Game.Levels;

namespace VortexRun.Game.DevTools;

/// <summary>
/// The autoplay bot's fighting skills: whatever is coming for the vacuum (an enemy on its feet, a bullet still in flight, a
/// missile or rocket on its way) is caught first, moving or not, before it reaches the vacuum; and once the vacuum
/// shoots, enemies left standing are targets too when no obstacle is. Like the rest of the bot it judges only what
/// shows on screen through the main camera.
/// </summary>
public sealed class AutoplayThreatSkills
{
    private EngineRuntime runtime = null!;

    /// <summary>How far ahead of the mouth a threat is worth turning for (about the beam's reach).</summary>
    public const float ThreatAhead = 26f;

    /// <summary>Threats this close behind the mouth can still hit and are still caught.</summary>
    public const float ThreatBehind = 1f;

    private readonly List<Enemy> enemyScratch = new();
    private readonly List<Bullet> bulletScratch = new();
    private readonly List<Missile> missileScratch = new();
    private readonly List<BulletNew> rocketScratch = new();
    private readonly List<BrickWall> wallScratch = new();
    private float nearestClosedWall;

    /// <summary>The nearest threat ahead that shows on screen: the point to aim the beam at.</summary>
    public Vector3? NearestThreat(EngineRuntime runtime, Camera camera, Vector3 mouth)
    {
        this.runtime = runtime;
        Vector3? best = null;
        float bestAhead = float.PositiveInfinity;

        // What stands behind a wall still closed is out of reach: the wall comes first.
        nearestClosedWall = float.PositiveInfinity;
        wallScratch.Clear();
        SceneObject.FindBehaviours(wallScratch);
        foreach (var w in wallScratch)
        {
            float z = w.Transform.Position.Z;
            if (!w.isCollapsed && z > mouth.Z && z < nearestClosedWall) nearestClosedWall = z;
        }
        wallScratch.Clear();

        enemyScratch.Clear();
        SceneObject.FindBehaviours(enemyScratch);
        // One already teetering in the beam is held until it gives in: turning away lets it go with its
        // resistance restored.
        foreach (var e in enemyScratch)
            if (!e.isRagdoll && e.isResisting) Consider(camera, mouth, Chest(e), ref best, ref bestAhead);
        if (best is not null)
        {
            enemyScratch.Clear();
            return best;
        }
        foreach (var e in enemyScratch)
            if (!e.isRagdoll && e.suckEnabled) Consider(camera, mouth, Chest(e), ref best, ref bestAhead);
        enemyScratch.Clear();

        bulletScratch.Clear();
        SceneObject.FindBehaviours(bulletScratch);
        foreach (var b in bulletScratch)
            if (Glowing(b)) Consider(camera, mouth, b.Transform.Position, ref best, ref bestAhead);
        bulletScratch.Clear();

        missileScratch.Clear();
        SceneObject.FindBehaviours(missileScratch);
        foreach (var m in missileScratch)
            if (!m.IsSucked) Consider(camera, mouth, m.Transform.Position, ref best, ref bestAhead);
        missileScratch.Clear();

        rocketScratch.Clear();
        SceneObject.FindBehaviours(rocketScratch);
        foreach (var r in rocketScratch)
            if (!r.IsSucked && !r.hasBeenShot) Consider(camera, mouth, r.Transform.Position, ref best, ref bestAhead);
        rocketScratch.Clear();

        return best;
    }

    /// <summary>While shooting with no obstacle left: the nearest enemy still standing ahead, aimed at its chest.</summary>
    public Vector3? StandingEnemy(EngineRuntime runtime, Camera camera, Vector3 mouth)
    {
        this.runtime = runtime;
        Vector3? best = null;
        float bestAhead = float.PositiveInfinity;
        nearestClosedWall = float.PositiveInfinity;
        enemyScratch.Clear();
        SceneObject.FindBehaviours(enemyScratch);
        foreach (var e in enemyScratch)
            if (!e.isRagdoll) Consider(camera, mouth, Chest(e), ref best, ref bestAhead, float.PositiveInfinity);
        enemyScratch.Clear();
        if (best is not { } p) return null;
        // Shots fall on the way: aim that much higher.
        float flight = Vector3.Distance(p, mouth) / AutoplayBot.ShotSpeed;
        return p + new Vector3(0f, 0.5f * 9.81f * flight * flight, 0f);
    }

    /// <summary>A bullet in flight shows its glowing trail; a spent one has none, a caught one is the nozzle's.</summary>
    private static bool Glowing(Bullet b) => !b.IsSucked && b.GetBehaviour<TrailRenderer>() is { Enabled: true };

    private static Vector3 Chest(Enemy e) => e.Transform.Position + new Vector3(0f, 1f, 0f);

    private void Consider(Camera camera, Vector3 mouth, Vector3 p, ref Vector3? best, ref float bestAhead, float reach = ThreatAhead)
    {
        float ahead = p.Z - mouth.Z;
        if (ahead < -ThreatBehind || ahead > reach || ahead >= bestAhead || p.Z > nearestClosedWall) return;
        var screen = camera.WorldToScreenPoint(p);
        var display = runtime.Display;
        if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > display.Width || screen.Y > display.Height) return;
        bestAhead = ahead;
        best = p;
    }
}
