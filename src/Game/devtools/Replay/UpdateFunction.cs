namespace VortexRun.Game.DevTools;

/// <summary>When an <see cref="InputReplay"/> does its work.</summary>
public enum UpdateFunction
{
    /// <summary>Every physics step, timed by the physics clock.</summary>
    PhysicsStep = 0,

    /// <summary>Every frame, timed by game time.</summary>
    Frame = 1,

    /// <summary>Every frame and every physics step; the start time is taken from game time.</summary>
    Both = 2,
}
