using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Physics;
using VortexRun.Game.Core;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Enemies;

/// <summary>
/// A gunman's gun: each <see cref="Shoot"/> fires one bullet from just behind the muzzle, its −z at the player's
/// shooting target, on a single hard push of its body.
/// <para>Lifecycle: with <see cref="autoDebugShoot"/> it fires once a second from 1 s after its start on its own.</para>
/// </summary>
public class Gun : Weapon
{
    /// <summary>The push given to every bullet's body.</summary>
    public const float BulletImpulse = 1000f;

    public Transform? bulletSpawnPoint;
    public Template? BulletTemplate;
    public SceneObject? ShootFX;
    public float BulletSpeed = 5f;
    [NotCopied] public Enemy? weaponHolder;
    public bool autoDebugShoot;

    protected override void OnStart()
    {
        if (autoDebugShoot) InvokeRepeating(nameof(Shoot), 1f, 1f);
    }

    public void Shoot()
    {
        if (BulletTemplate is null) return;
        var instance = SceneObject.Instantiate(BulletTemplate);
        var bullet = instance.GetBehaviour<Bullet>();
        if (bullet is not null)
        {
            bullet.Speed = 0f;
            bullet.fromLimpHand = weaponHolder.Exists() && (weaponHolder.isRagdoll || weaponHolder is ShootingEnemy { isFunctional: false });
        }

        var t = instance.Transform;
        var muzzle = bulletSpawnPoint ?? Transform;
        t.Position = muzzle.Position - 0.3f * muzzle.Forward;
        if (weaponHolder.Exists()) t.Rotation = weaponHolder.Transform.Rotation;
        var target = GameManager.Instance?.player?.GetShootingTarget();
        if (target.Exists())
        {
            var away = t.Position - target.Position;
            if (away.LengthSquared() > 1e-8f) t.Rotation = MathX.LookRotation(away);
        }

        var body = instance.GetBehaviour<RigidBody>();
        if (body is not null)
        {
            body.IsKinematic = false;
            body.AddForce(-t.Forward * BulletImpulse, ForceMode.Impulse);
        }

        if (ShootFX.Exists())
        {
            ShootFX.SetActive(false);
            ShootFX.SetActive(true);
        }
    }
}
