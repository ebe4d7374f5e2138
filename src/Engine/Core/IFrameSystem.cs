namespace VortexRun.Engine;

/// <summary>Stepped every frame after the behaviours' per-frame steps.</summary>
public interface IFrameSystem
{
    void FrameUpdate();
}
