using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Effects;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Player;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Enemies;

/// <summary>
/// A gunman's bullet. While it flies it is deadly: self-propelled along its −z at <see cref="Speed"/> (guns set 0 and
/// let its body carry it), and the player dies at once when it comes within 4 units of the point below the camera
/// (unless the nozzle holds it). The first thing it meets, by its ray or a trigger volume (the beam, not the track's
/// walk zones), turns it into a plain falling body that hurts nobody. Caught, it is ammunition like any suckable.
/// <para>Lifecycle: before its first frame it finds the main camera; every physics step until it has struck something it moves and checks the player.</para>
/// </summary>
public class Bullet : Suckable, ITriggerHandler
{
    /// <summary>Closer than this to the point below the camera kills the player.</summary>
    public const float KillDistance = 4f;

    public float Speed = 10f;
    [NotCopied] public bool isHit;
    public RigidBody? body;
    [NotCopied] public Camera? mainCamera;

    private static readonly List<RaycastHit> HitScratch = new();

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
            foreach (var hit in HitScratch)
            {
                if (hit.Collider is null) continue;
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
        var player = GameManager.Instance?.player;
        if (player.Exists()) player.HitPlayer(0f);
        SceneObject.Destroy(SceneObject);
    }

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
