using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Player;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Enemies;

/// <summary>
/// The deadly part of a projectile: it kills the player who touches it, or (with a <see cref="radius"/>) who lets it
/// come that close to the point below the camera, and takes its projectile with it. A projectile the nozzle holds is
/// harmless.
/// <para>Lifecycle: before its first frame it finds the main camera; it fires at most once by radius.</para>
/// </summary>
public class BulletHit : Behaviour, ITriggerHandler
{
    public float radius = -1f;
    [NotCopied] public Camera? mainCamera;
    [NotCopied] public bool isHit;
    public Template? explosionTemplate;
    public bool allowHitsFromBehind = true;

    protected override void OnStart() => mainCamera = Camera.Main;

    protected override void OnUpdate()
    {
        if (radius == -1f || isHit || !mainCamera.Exists()) return;
        var viewpoint = mainCamera.Transform.Position - Vector3.UnitY;
        if (Vector3.Distance(Transform.Position, viewpoint) >= radius) return;
        var player = GameManager.Instance?.player;
        if (player.Exists()) player.HitPlayer(Enemy.StrikeDelay);
        isHit = true;
        var projectile = GetBehaviourInParent<Suckable>();
        if (projectile is not null) SceneObject.Destroy(projectile.SceneObject);
    }

    public void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetBehaviour<VacuumPlayer>();
        var projectile = GetBehaviourInParent<Suckable>();
        if (projectile is not null && projectile.IsSucked) return;
        if (player is null || isHit) return;
        if (!allowHitsFromBehind && !(player.Transform.Position.Z < Transform.Position.Z)) return;
        player.HitPlayer(Enemy.StrikeDelay);
        Explode();
        if (projectile is not null) SceneObject.Destroy(projectile.SceneObject);
    }

    /// <summary>The blast, and this detector's object goes.</summary>
    public void Explode() => ExplosionEffect.Explode(SceneObject, explosionTemplate);
}
