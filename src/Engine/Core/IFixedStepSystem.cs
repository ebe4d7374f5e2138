namespace VortexRun.Engine;

/// <summary>Stepped on every fixed step, after the behaviours' physics steps, in the order of <see cref="FrameSlot"/>.</summary>
public interface IFixedStepSystem
{
    /// <summary>Where the system stands in the fixed step: one of the fixed-step slots of <see cref="FrameSlot"/>.</summary>
    FrameSlot Slot { get; }

    void FixedStep(float deltaTime);
}
