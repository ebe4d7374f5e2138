namespace VortexRun.Engine;

/// <summary>
/// The frame's systems, in the order the runtime steps them. This table is the only place that order is decided:
/// a system names its slot, and the runtime steps systems by slot (then by type name within a slot) however and
/// whenever they were first asked for, so a new call somewhere cannot reorder the frame.
/// </summary>
public enum FrameSlot
{
    // ---- every fixed step, after the behaviours' physics steps ----

    /// <summary>Bodies move and contacts are called after behaviours have set this step's forces and velocities.</summary>
    Physics = 0,

    // ---- every frame, after the behaviours' per-frame steps (first to last) ----

    /// <summary>Outside services: answers that finished in the background land first, so everything after sees them.</summary>
    Services = 100,

    /// <summary>Animation controllers pose their objects after behaviours have set this frame's parameters.</summary>
    Animation = 110,

    /// <summary>Delayed feedback effects fire; before tweens and audio, so a shake or a sound they start plays this frame.</summary>
    Feedback = 120,

    /// <summary>Tweens move what they drive on top of the animated pose, including tweens started this frame.</summary>
    Tweens = 130,

    /// <summary>The mixer advances voices after everything that can start or stop a sound this frame.</summary>
    Audio = 140,

    /// <summary>Observers (logs of state changes) read the frame once every system that changes it has run.</summary>
    Observers = 150,

    /// <summary>Drivers (an autoplay bot, a replay) read the settled frame and queue input for the next one.</summary>
    Drivers = 160,

    /// <summary>Tools of the application (crash tests, icon writers) act on the finished frame.</summary>
    Tools = 170,

    // ---- every frame, after the behaviours' late steps, just before drawing ----

    /// <summary>Particles and trails follow emitters that cameras and late steps have already placed.</summary>
    Effects = 200,
}
