using VortexRun.Engine;

namespace VortexRun.Game.Enemies;

/// <summary>Marks an object as a bullet; it carries nothing and does nothing.</summary>
public class BulletObj : Behaviour
{
}
