using VortexRun.Engine;

namespace VortexRun.Game.Levels;

/// <summary>Marks a car: a brick wall reacts when one drives into it.</summary>
public class Car : Behaviour
{
}
