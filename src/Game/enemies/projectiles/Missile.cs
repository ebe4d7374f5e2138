using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Game.Core;
using VortexRun.Game.Player;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Enemies;

/// <summary>
/// A turret's missile: it flies along its −z on the turret's launch push and its own drive, and blows up on anything
/// but its own turret (while that turret stands), knocking out an enemy it strikes. Caught and shot back it keeps
/// flying straight. One left 40 units behind the player is cleared away.
/// <para>Lifecycle: nothing before its first frame; every frame it moves or is cleared; its first qualifying collision ends it.</para>
/// </summary>
public class Missile : Suckable, ICollisionHandler
{
    /// <summary>Missiles this far behind the player are removed.</summary>
    public const float LeftBehindDistance = 40f;

    public Template? explosionTemplate;
    [NotCopied] public Turret? turret;
    public float Speed = 1f;

    protected override void OnUpdate()
    {
        var player = GameManager.Instance?.player;
        if (player.Exists() && Transform.Position.Z < player.Transform.Position.Z - LeftBehindDistance)
        {
            player.OnObjectDestroy(this);
            SceneObject.Destroy(SceneObject);
            return;
        }
        Transform.Translate(new Vector3(0f, 0f, -Speed * Clock.FrameDeltaTime));
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (SceneObject.IsDestroyed || !Enabled) return;
        if (!turret.Exists() || collision.SceneObject == turret.SceneObject) return;
        // A missile's own turret may be built of several parts: none of them sets it off.
        if (collision.SceneObject.Transform.IsChildOf(turret.Transform)) return;
        Explode();
        Enabled = false;
        var enemy = collision.SceneObject.GetBehaviour<Enemy>();
        if (enemy is not null) enemy.makeRagdoll();
    }

    /// <summary>The nozzle forgets it, the blast, and it goes.</summary>
    public void Explode() => ExplosionEffect.Explode(this, explosionTemplate);
}
