using VortexRun.Engine;
using VortexRun.Game.Player;

namespace VortexRun.Vacuum.Tests.Support;

/// <summary>A wall of bricks as far as the nozzle can tell.</summary>
public sealed class TestBrickWall : Behaviour, IBrickWall
{
}
