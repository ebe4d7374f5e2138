using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;

namespace VortexRun.Game.DevTools;

/// <summary>
/// Playing: keeps the finger down and drags so the nozzle's aim on screen closes in on the nearest loose object
/// ahead that sits still, or, while the shooting look shows, on the nearest unbroken target ahead (a destructible
/// still drawn whole, whose health number, where it shows one, is above 0), aiming a little high for the drop.
/// </summary>
[AutoplaySkill(900)]
public sealed class SuckAndShootSkill : IAutoplaySkill
{
    /// <summary>Roughly how fast a shot leaves the nozzle (units per second), for aiming above a distant target.</summary>
    public const float ShotSpeed = AutoplayBot.ShotSpeed;

    /// <summary>How far ahead of the mouth an object counts as a target.</summary>
    public const float LookAhead = 24f;

    /// <summary>An object that moved more than this on screen since the last frame is in flight, not a target.</summary>
    public const float MovingPixels = 6f;

    private readonly AutoplayMechanismSkills mechanisms = new();
    private readonly AutoplayBossSkills boss = new();
    private readonly AutoplayThreatSkills threats = new();
    private readonly List<Suckable> candidates = new();
    private readonly List<Destructible> shootingTargets = new();
    private Dictionary<Suckable, Vector2> seen = new();
    private Dictionary<Suckable, Vector2> seenBefore = new();

    public bool Act(AutoplayScreen screen)
    {
        if (screen.Showing != GameManager.State.Playing) return false;
        if (!screen.FingerDown)
        {
            screen.PutFingerDown(screen.Centre);
            return true;
        }
        Steer(screen);
        return true;
    }

    private void Steer(AutoplayScreen screen)
    {
        var camera = screen.MainCamera;
        var nozzle = screen.Nozzle;
        if (camera is null || nozzle is null) return;

        // Where the nozzle points (the crosshair), and where it would point if it pointed straight at the target.
        var t = nozzle.Transform;
        var aim = camera.WorldToScreenPoint(t.Position + t.Forward * VacuumPlayer.AimDepth);
        if (aim.Z <= 0f) return;
        var wanted = screen.Centre;
        var mouth = nozzle.SuckTarget.Exists() ? nozzle.SuckTarget.Position : t.Position;
        bool shooting = screen.ShootingCueShows;
        var usual = shooting ? ShootingTarget(screen, mouth) : Target(screen, mouth);
        // Enemies and what they fire come first while sucking; standing enemies are targets once nothing else is.
        usual = shooting ? usual ?? threats.StandingEnemy(screen.Runtime, camera, mouth) : threats.NearestThreat(screen.Runtime, camera, mouth) ?? usual;
        usual = shooting ? boss.ShootingTarget(screen.Runtime, camera, nozzle, usual) : boss.Target(screen.Runtime, camera, nozzle, usual);
        // The level's mechanisms (padlocks, hazards, walls in the way) may need the aim first.
        var chosen = shooting ? mechanisms.ShootingTarget(screen.Runtime, camera, nozzle, usual) : mechanisms.Target(screen.Runtime, camera, nozzle, usual);
        if (chosen is { } target)
        {
            var toTarget = target - t.Position;
            if (toTarget.LengthSquared() > 1e-6f)
            {
                var onScreen = camera.WorldToScreenPoint(t.Position + Vector3.Normalize(toTarget) * VacuumPlayer.AimDepth);
                if (onScreen.Z > 0f) wanted = screen.ClampToScreen(new Vector2(onScreen.X, onScreen.Y));
            }
        }

        // The aim moves 1.5 times the finger sideways and 2.5 times up and down.
        var move = new Vector2((wanted.X - aim.X) / 1.5f, (wanted.Y - aim.Y) / 2.5f);
        if (move.Length() < 1f) return;
        screen.DragToward(screen.Finger + move);
    }

    /// <summary>The nearest loose object at rest ahead of the mouth that shows on screen, if any.</summary>
    private Vector3? Target(AutoplayScreen screen, Vector3 mouth)
    {
        (seen, seenBefore) = (seenBefore, seen);
        seen.Clear();
        candidates.Clear();
        SceneObject.FindBehaviours(candidates);
        Vector3? best = null;
        float bestAhead = float.PositiveInfinity;
        foreach (var s in candidates)
        {
            var p = s.Transform.Position;
            if (!screen.OnScreen(p, out var at)) continue;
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

    /// <summary>While shooting: the middle of the nearest target ahead still drawn whole, if any.</summary>
    private Vector3? ShootingTarget(AutoplayScreen screen, Vector3 mouth)
    {
        shootingTargets.Clear();
        SceneObject.FindBehaviours(shootingTargets);
        Vector3? best = null;
        float bestAhead = float.PositiveInfinity;
        foreach (var d in shootingTargets)
        {
            if (!LooksWhole(d)) continue;
            var box = d.GetBehaviour<BoxCollider>();
            var p = box is null ? d.Transform.Position : d.Transform.TransformPoint(box.Center);
            if (!screen.OnScreen(p, out _)) continue;
            float ahead = p.Z - mouth.Z;
            if (ahead < 0.5f || ahead >= bestAhead) continue;
            bestAhead = ahead;
            // Shots leave at about ShotSpeed and fall on the way: aim that much higher.
            float flight = Vector3.Distance(p, mouth) / ShotSpeed;
            best = p + new Vector3(0f, 0.5f * 9.81f * flight * flight, 0f);
        }
        shootingTargets.Clear();
        return best;
    }

    /// <summary>The whole look shows (not the broken one), and a health number, if drawn, is above 0.</summary>
    private static bool LooksWhole(Destructible d)
    {
        if (d.destroyedState.Exists() && d.destroyedState.SceneObject.ActiveInHierarchy) return false;
        if (d.normalState.Exists() && !d.normalState.SceneObject.ActiveInHierarchy) return false;
        if (d.normalState is null && d.GetBehaviourInChildren<MeshRenderer>() is not { IsActiveAndEnabled: true }) return false;
        var label = d.healthTextIndicator;
        if (label.Exists() && label.IsActiveAndEnabled && int.TryParse(label.text, out int shown) && shown <= 0) return false;
        return true;
    }
}
