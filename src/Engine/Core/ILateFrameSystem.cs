namespace VortexRun.Engine;

/// <summary>Stepped every frame after the behaviours' late steps, just before drawing, in the order of <see cref="FrameSlot"/>.</summary>
public interface ILateFrameSystem
{
    /// <summary>Where the system stands in the late part of the frame: one of the late slots of <see cref="FrameSlot"/>.</summary>
    FrameSlot Slot { get; }

    void LateFrameUpdate();
}
