namespace VortexRun.Engine;

/// <summary>One frame's time split: the physics steps, the updates (behaviours, systems, scheduled work) and drawing.</summary>
public readonly record struct FrameTimings(TimeSpan Physics, TimeSpan Update, TimeSpan Draw);
