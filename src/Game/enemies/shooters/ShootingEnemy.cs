using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Maths;
using VortexRun.Game.Core;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Enemies;

/// <summary>
/// A gunman: an <see cref="Enemy"/> that, once the player is in reach, stops, raises its gun and fires a bullet every
/// second, turning to keep the player in its sights. Let go by the nozzle it lowers the gun until the player comes
/// into reach again; shot out of the nozzle it never starts another attack (a countdown already running goes on).
/// Without a gun it strikes like a walking enemy.
/// </summary>
public class ShootingEnemy : Enemy
{
    /// <summary>Seconds between shots.</summary>
    public const float ShotInterval = 1f;

    /// <summary>From this distance on the aim is the player's shooting target itself.</summary>
    public const float FullAimDistance = 20f;

    public Weapon? gun;
    [NotCopied] public float delayToShoot;
    [NotCopied] public bool isShooting;
    [NotCopied] public bool isFunctional = true;

    protected override void OnStart()
    {
        base.OnStart();
        if (gun is Gun held) held.weaponHolder = this;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();

        if (isShooting)
        {
            delayToShoot -= Clock.FrameDeltaTime;
            if (delayToShoot <= 0f)
            {
                if (gun is Gun held) held.Shoot();
                delayToShoot = ShotInterval;
                isAttacking = false;
            }
        }

        // A limp body is the physics' to turn, not the aim's.
        var player = GameManager.Instance?.player;
        if (isRagdoll || !player.Exists()) return;
        var p = player.Transform.Position;
        var target = player.GetShootingTarget();
        var s = target.Exists() ? target.Position : p;
        float f = MathF.Min(Vector3.Distance(Transform.Position, p) / FullAimDistance, 1f);
        var aim = p + (s - p) * f;
        var away = -(aim - Transform.Position);
        away.Y = 0f;
        if (away.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(away);
    }

    public override void Attack()
    {
        if (isShooting || !isFunctional) return;
        if (gun is null)
        {
            base.Attack();
            return;
        }
        isAttacking = true;
        runSpeed = 0f;
        SetBool(AnimationNames.Gun, true);
        delayToShoot = ShotInterval;
        isShooting = true;
    }

    public override void OnShoot()
    {
        base.OnShoot();
        isFunctional = false;
    }

    public override void OnStopSuck()
    {
        base.OnStopSuck();
        isShooting = false;
        delayToShoot = ShotInterval;
    }
}
