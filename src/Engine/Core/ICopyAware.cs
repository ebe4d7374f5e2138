namespace VortexRun.Engine;

/// <summary>A behaviour that must fix up its own run-time state after being copied from another.</summary>
public interface ICopyAware
{
    void OnCopied(Behaviour original);
}
