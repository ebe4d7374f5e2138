using VortexRun.Engine;

namespace VortexRun.Game.Toolkit;

/// <summary>
/// The game time of the frame a behaviour starts in. A behaviour that already existed when the frame began
/// gets its before-first-frame call inside the frame's first physics step, where the clock reads that step's
/// time, which trails the frame's; the frame's own time is then taken on its first frame step instead.
/// </summary>
public struct FrameStartTime
{
    /// <summary>The start time still has to be taken on the first frame step.</summary>
    public bool Pending { get; private set; }

    /// <summary>Call before the first frame: the time now, or a placeholder until <see cref="Take"/>.</summary>
    public float Begin(GameClock clock)
    {
        Pending = clock.InPhysicsStep;
        return clock.Time;
    }

    /// <summary>Call at the top of the first frame step while <see cref="Pending"/>.</summary>
    public float Take(GameClock clock)
    {
        Pending = false;
        return clock.Time;
    }
}
