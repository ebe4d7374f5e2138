namespace VortexRun.Engine;

/// <summary>Stepped every frame after the behaviours' per-frame steps, in the order of <see cref="FrameSlot"/>.</summary>
public interface IFrameSystem
{
    /// <summary>Where the system stands in the frame: one of the per-frame slots of <see cref="FrameSlot"/>.</summary>
    FrameSlot Slot { get; }

    void FrameUpdate();
}
