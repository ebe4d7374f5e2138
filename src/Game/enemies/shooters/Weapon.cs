using VortexRun.Engine;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Enemies;

/// <summary>Something an enemy holds to hurt the player with; the base of <see cref="Gun"/>.</summary>
public class Weapon : Behaviour
{
    public float meleeDamage = 1f;
    public float range = 1f;
}
