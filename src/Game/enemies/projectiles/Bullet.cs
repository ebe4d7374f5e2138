using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Effects;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Player;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Enemies;

/// <summary>
/// A gunman's bullet. While it flies it is deadly: self-propelled along its −z at <see cref="Speed"/> (guns set 0 and
/// let its body carry it), and the player dies at once when it comes within 4 units of the point below the camera or
/// touches the vacuum's own body (unless the nozzle holds it, or a knocked-out gunman fired it). Anything else it
/// meets first, by its ray or a trigger volume (the beam, not the track's walk zones), turns it into a plain falling
/// body that hurts nobody. Caught, it is ammunition like any suckable.
/// <para>Lifecycle: before its first frame it finds the main camera; every physics step until it has struck something it moves and checks the player.</para>
/// </summary>
public class Bullet : Suckable, ITriggerHandler
{
    /// <summary>Closer than this to the point below the camera kills the player.</summary>
    public const float KillDistance = 4f;

    /// <summary>Written when a bullet kills the player.</summary>
    public const string HitPlayerLine = "BULLET HIT PLAYER";

    public float Speed = 10f;
    [NotCopied] public bool isHit;
    public RigidBody? body;
    [NotCopied] public Camera? mainCamera;

    /// <summary>
    /// Fired by a gunman already limp (its countdown runs on after it is knocked out): such a shot only kills by
    /// coming close to the camera, and the vacuum's body stops it like anything else.
    /// </summary>
    [NotCopied] public bool fromLimpHand;

    // Scratch lists are per thread: two runtimes on two threads (tests side by side) must not share one.
    [ThreadStatic] private static List<RaycastHit>? hitScratchOfThread;
    private static List<RaycastHit> HitScratch => hitScratchOfThread ??= new();

    protected override void OnStart()
    {
        mainCamera = Camera.Main;
        body ??= rb;
    }

    public void OnTriggerEnter(Collider other)
    {
        // The track's walk zones only mark the vacuum's pace; a gunman standing in one or firing across one
        // would otherwise fire nothing but duds.
        if (isHit || other.GetBehaviour<WalkZone>() is not null) return;
        // The camera sits well behind the vacuum, so a bullet meets the vacuum's body before it comes near the
        // camera: that touch is the hit, not a graze that spends the bullet.
        if (VictimOf(other) is { } player)
        {
            if (!IsSucked) Kill(player);
            return;
        }
        Strike();
    }

    protected override void OnPhysicsStep()
    {
        if (isHit) return;
        float step = Clock.DeltaTime * Speed;
        var forward = Transform.Forward;
        if (step > 0f)
        {
            Physics.World.RaycastAll(Transform.Position - 0.5f * forward, -forward, HitScratch, step);
            // The vacuum's body counts only if nothing else stands in front of it on this step's path.
            VacuumPlayer? struckPlayer = null;
            float playerAt = float.PositiveInfinity, otherAt = float.PositiveInfinity;
            foreach (var hit in HitScratch)
            {
                if (hit.Collider is null) continue;
                if (VictimOf(hit.Collider) is { } p)
                {
                    if (!IsSucked && hit.Distance < playerAt) (struckPlayer, playerAt) = (p, hit.Distance);
                    continue;
                }
                otherAt = MathF.Min(otherAt, hit.Distance);
            }
            if (struckPlayer is not null && playerAt < otherAt)
            {
                HitScratch.Clear();
                Kill(struckPlayer);
                return;
            }
            foreach (var hit in HitScratch)
            {
                if (hit.Collider is null || VictimOf(hit.Collider) is not null) continue;
                Strike();
                Transform.Position = hit.Point;
            }
            HitScratch.Clear();
            if (isHit) return;
            Transform.Position -= forward * step;
        }

        if (!mainCamera.Exists() || IsSucked) return;
        var viewpoint = mainCamera.Transform.Position - Vector3.UnitY;
        if (Vector3.Distance(Transform.Position, viewpoint) >= KillDistance) return;
        Kill(GameManager.Instance?.player);
    }

    /// <summary>The player dies at once (a second hit does nothing) and the bullet is gone.</summary>
    private void Kill(VacuumPlayer? player)
    {
        if (player.Exists())
        {
            if (!player.isDead) Log.Message(HitPlayerLine);
            player.HitPlayer(0f);
        }
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>The player whose own body <paramref name="collider"/> is, if this bullet can kill by touching it.</summary>
    private VacuumPlayer? VictimOf(Collider collider) => fromLimpHand ? null : collider.SceneObject.GetBehaviour<VacuumPlayer>();

    /// <summary>It met something: from now on a plain body that falls and bounces.</summary>
    private void Strike()
    {
        var own = body ?? rb;
        if (own.Exists())
        {
            own.IsKinematic = false;
            own.DetectCollisions = true;
            own.UseGravity = true;
        }
        isHit = true;
        var trail = GetBehaviourInChildren<TrailRenderer>();
        if (trail is not null) trail.Enabled = false;
    }
}
