using VortexRun.Engine;

namespace VortexRun.Game.Core;

/// <summary>
/// What the game flow needs to know of a boss level: that it is one (the win comes 2 s after the boss dies,
/// and the scene gets fog and boss tuning) and its fog colour. The boss level behaviour implements it.
/// </summary>
public interface IBossLevel
{
    Color FogColor { get; }
}
