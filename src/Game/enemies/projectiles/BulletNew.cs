using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Outline;
using VortexRun.Engine.Physics;
using VortexRun.Game.Core;
using VortexRun.Game.Player;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Enemies;

/// <summary>
/// A slow rocket placed in a level or released by a spawner: it creeps along its −z and blows up on the first thing it
/// touches, knocking out an enemy it strikes. Caught and shot back, it drops its flight decoration (its second child)
/// and outline and turns to follow its own flight.
/// <para>Lifecycle: nothing before its first frame; every frame it moves; its first collision ends it.</para>
/// </summary>
public class BulletNew : Suckable, ICollisionHandler
{
    public Template? explosionTemplate;
    public float Speed = 1f;
    [NotCopied] public bool hasBeenShot;

    protected override void OnUpdate()
    {
        Transform.Translate(new Vector3(0f, 0f, -Speed * Clock.FrameDeltaTime));
        if (!hasBeenShot || !rb.Exists()) return;
        var velocity = rb.Velocity;
        if (velocity.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(-velocity);
    }

    public void OnCollisionEnter(Collision collision)
    {
        // Only once: it is gone at the end of the frame, other contacts this step find it spent.
        if (SceneObject.IsDestroyed || !Enabled) return;
        Explode();
        Enabled = false;
        var enemy = collision.SceneObject.GetBehaviour<Enemy>();
        if (enemy is not null) enemy.makeRagdoll();
    }

    public override void OnShoot()
    {
        base.OnShoot();
        hasBeenShot = true;
        if (Transform.ChildCount > 1) Transform.GetChild(1).SceneObject.SetActive(false);
        var outline = GetBehaviour<OutlineEffect>();
        if (outline is not null) outline.Enabled = false;
        var nozzle = GameManager.Instance?.player?.Nozzle;
        if (nozzle.Exists()) Transform.Rotation = MathX.LookRotation(-nozzle.Transform.Forward);
    }

    /// <summary>The nozzle forgets it, the blast, and it goes.</summary>
    public void Explode() => ExplosionEffect.Explode(this, explosionTemplate);
}
