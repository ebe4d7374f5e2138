using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Enemies;

/// <summary>
/// One limb collider of an enemy's ragdoll. A strike by something that still counts as a weapon (a shot object,
/// or another enemy's thrown body) spends that weapon and is passed on to the limb's enemy through
/// <see cref="OnCollision"/>, so one projectile reaches at most one limb.
/// </summary>
public class CharacterLimb : Behaviour, ICollisionHandler, ICharacterLimb
{
    /// <summary>The enemy this limb belongs to; set by the enemy when it starts.</summary>
    [NotCopied] public Enemy? enemy;

    /// <summary>Raised with the collision when a weapon strikes the limb.</summary>
    public GameEvent<Collision> OnCollision { get; } = new();

    public Suckable? LimbEnemy => enemy.Exists() ? enemy : null;

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        var weapon = other.GetBehaviour<Suckable>();
        if (weapon is not null && weapon.IsWeapon)
        {
            weapon.IsWeapon = false;
            OnCollision.Raise(collision);
            return;
        }
        var limb = other.GetBehaviour<CharacterLimb>();
        if (limb is not null && limb.enemy.Exists() && limb.enemy.IsWeapon)
        {
            limb.enemy.IsWeapon = false;
            OnCollision.Raise(collision);
        }
    }
}
