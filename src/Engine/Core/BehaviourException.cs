namespace VortexRun.Engine;

/// <summary>Carries an exception thrown by game code out of a frame, for strict hosts.</summary>
public sealed class BehaviourException(Exception inner)
    : Exception($"Game code threw during a frame: {inner.Message}", inner);
