using VortexRun.Engine;

namespace VortexRun.Game.Tests.Support;

/// <summary>Stands for the pop-up canvas: only its enabled switch matters to the services.</summary>
public sealed class CanvasStandIn : Behaviour
{
}
