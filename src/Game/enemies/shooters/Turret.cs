using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Physics;
using VortexRun.Game.Core;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Enemies;

/// <summary>
/// A fixed launcher that fires missiles at the approaching player every <see cref="spawnRate"/> seconds while the game
/// is playing, as long as the player is at least 20 units short of it (and within <see cref="minPlayerDistance"/>
/// when set), up to <see cref="amount"/> missiles.
/// </summary>
public class Turret : Behaviour
{
    /// <summary>The turret holds fire once the player is closer than this along z.</summary>
    public const float HoldFireDistance = 20f;

    public Template? missileTemplate;
    public Transform? shootingOrigin;
    public float rocketThrowForce = 1f;
    public float nextSpawnBallTime;
    public float minPlayerDistance = -1f;
    public int amount = -1;
    [NotCopied] public int count;
    public float spawnRate = 1f;
    public SceneObject? ShootFX;

    protected override void OnUpdate()
    {
        var manager = GameManager.Instance;
        if (Clock.Time > nextSpawnBallTime && manager is not null && manager.currentState == GameManager.State.Playing) Shoot();
    }

    /// <summary>Fires one missile if the count and the distance allow; a refusal is asked again next frame.</summary>
    public void Shoot()
    {
        if (amount != -1 && count >= amount) return;
        var player = GameManager.Instance?.player;
        if (!player.Exists()) return;
        float ahead = Transform.Position.Z - player.Transform.Position.Z;
        if (minPlayerDistance != -1f && MathF.Abs(ahead) > minPlayerDistance) return;
        if (ahead < HoldFireDistance) return;
        if (missileTemplate is null) return;

        var origin = shootingOrigin ?? Transform;
        var instance = SceneObject.Instantiate(missileTemplate, origin.Position, MathX.LookRotation(-origin.Forward, origin.Up));
        var missile = instance.GetBehaviour<Missile>();
        if (missile is not null) missile.turret = this;

        nextSpawnBallTime = Clock.Time + spawnRate;
        if (ShootFX.Exists())
        {
            ShootFX.SetActive(false);
            ShootFX.SetActive(true);
        }
        count += 1;

        var body = instance.GetBehaviour<RigidBody>();
        if (body is not null) body.AddForce(-instance.Transform.Forward * rocketThrowForce, ForceMode.Force);
    }

    /// <summary>Turns the turret's −z toward the player, level.</summary>
    public void LookAtPlayer()
    {
        var player = GameManager.Instance?.player;
        if (!player.Exists()) return;
        var away = -(player.Transform.Position - Transform.Position);
        away.Y = 0f;
        if (away.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(away);
    }
}
