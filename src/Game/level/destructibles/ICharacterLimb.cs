using VortexRun.Game.Player;

namespace VortexRun.Game.Levels;

/// <summary>
/// A limb collider of an enemy's ragdoll, as a destructible sees it: hitting something with a limb counts as a
/// hit by the enemy the limb belongs to, while that enemy still counts as a weapon.
/// </summary>
public interface ICharacterLimb
{
    /// <summary>The enemy this limb belongs to, or null.</summary>
    Suckable? LimbEnemy { get; }
}
