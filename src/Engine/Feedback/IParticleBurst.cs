namespace VortexRun.Engine.Feedback;

/// <summary>A behaviour that can throw out a burst of particles (the particle system implements it).</summary>
public interface IParticleBurst
{
    /// <param name="count">Particles to emit; 0 for the system's own burst.</param>
    void Burst(int count);
}
