namespace VortexRun.Game.Player;

/// <summary>
/// Marks a behaviour that hurts the player on contact. Every one of them on a shot object and its children is
/// removed, so the player's own projectiles never hurt it.
/// </summary>
public interface IDangerous
{
}
