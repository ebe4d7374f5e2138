namespace VortexRun.Engine;

/// <summary>Stepped on every fixed step, after the behaviours' physics steps.</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaTime);
}
