namespace VortexRun.Engine;

/// <summary>
/// A subsystem that lives as long as its runtime (physics, audio, tweens). It may also implement
/// <see cref="IFixedStepSystem"/>, <see cref="IFrameSystem"/> or <see cref="ILateFrameSystem"/> to be stepped.
/// </summary>
public interface IRuntimeSystem : IDisposable
{
    void Attach(EngineRuntime runtime);
}
