namespace VortexRun.Engine;

/// <summary>Stepped every frame after the behaviours' late steps, just before drawing.</summary>
public interface ILateFrameSystem
{
    void LateFrameUpdate();
}
