using VortexRun.Engine;
using VortexRun.Game.Core;
using VortexRun.Game.Player;

namespace VortexRun.Game.Enemies;

/// <summary>The blast a projectile leaves when it goes off: an effect where it was, cleared away a few seconds later.</summary>
public static class ExplosionEffect
{
    /// <summary>How long the effect instance lives.</summary>
    public const float Lifetime = 3f;

    /// <summary>Creates the effect at <paramref name="projectile"/>'s position (if there is a template) and destroys the projectile.</summary>
    public static void Explode(SceneObject projectile, Template? explosionTemplate)
    {
        if (explosionTemplate is not null)
        {
            var effect = SceneObject.Instantiate(explosionTemplate, projectile.Transform.Position);
            SceneObject.Destroy(effect, Lifetime);
        }
        SceneObject.Destroy(projectile);
    }

    /// <summary>As <see cref="Explode(SceneObject, Template?)"/>, after telling the nozzle to forget the caught object.</summary>
    public static void Explode(Suckable projectile, Template? explosionTemplate)
    {
        Forget(projectile);
        Explode(projectile.SceneObject, explosionTemplate);
    }

    /// <summary>The nozzle drops the object from its targets (it is about to go).</summary>
    public static void Forget(Suckable projectile)
    {
        var player = GameManager.Instance?.player;
        if (player.Exists()) player.OnObjectDestroy(projectile);
    }
}
