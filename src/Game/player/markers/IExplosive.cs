namespace VortexRun.Game.Player;

/// <summary>
/// Marks a behaviour that blows up on impact. The nozzle switches it off (as a behaviour) while the object is
/// caught, and a shot switches it back on.
/// </summary>
public interface IExplosive
{
}
