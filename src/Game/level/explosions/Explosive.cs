using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Physics;
using VortexRun.Game.Player;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Levels;

/// <summary>
/// Blows its object up when something strikes it faster than <see cref="triggerForce"/>: it leaves a copy of
/// <see cref="ExplosionTemplate"/> in its place, scaled (size, radius and force) by
/// <see cref="forceAndRadiusMultiplier"/>, and destroys its object. The nozzle switches it off while the object
/// is in the beam and a shot switches it back on (<see cref="IExplosive"/>), so a sucked barrel goes off only
/// when it hits something after being fired.
/// </summary>
public class Explosive : Behaviour, IExplosive, ICollisionHandler
{
    /// <summary>A collision sets it off only when the relative speed is above this (units/s).</summary>
    public float triggerForce = 1.5f;

    /// <summary>What is left in its place (normally carries an <see cref="Explosion"/>).</summary>
    public Template? ExplosionTemplate;

    /// <summary>Scales the explosion's size, radius and force.</summary>
    public float forceAndRadiusMultiplier = 1f;

    /// <summary>It has gone off.</summary>
    [NotCopied] public bool exploded;

    protected override void OnStart()
    {
        if (ExplosionTemplate is null)
            Log.Warning($"Explosive at '{SceneObject.Path}': ExplosionTemplate is not set; it only disappears when struck.");
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!Enabled || exploded) return;
        if (!(collision.RelativeSpeed > triggerForce)) return;
        Explode();
    }

    /// <summary>Goes off now: the explosion in its place, its own object gone.</summary>
    public void Explode()
    {
        exploded = true;
        if (ExplosionTemplate is not null)
        {
            var blast = SceneObject.Instantiate(ExplosionTemplate, Transform.Position);
            blast.Transform.LocalScale *= forceAndRadiusMultiplier;
            var explosion = blast.GetBehaviour<Explosion>();
            if (explosion is not null)
            {
                explosion.radius *= forceAndRadiusMultiplier;
                explosion.force *= forceAndRadiusMultiplier;
            }
        }
        SceneObject.Destroy(SceneObject);
    }
}
