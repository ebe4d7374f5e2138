namespace VortexRun.Game.Player;

/// <summary>
/// Marks a wall built of suckable bricks. The nozzle counts every object with one of these among its parents
/// as a brick against its brick cap.
/// </summary>
public interface IBrickWall
{
}
