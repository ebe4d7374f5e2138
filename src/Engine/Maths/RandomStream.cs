namespace VortexRun.Engine.Maths;

/// <summary>
/// One run's sequence of chance (each runtime owns one; <see cref="SharedRandom"/> draws from the current
/// runtime's). Not for two threads at once: background work that needs chance carries its own seed.
/// </summary>
public sealed class RandomStream
{
    private Xoshiro128StarStar generator;

    public RandomStream(int seed) => generator = Xoshiro128StarStar.FromSeed(seed);

    private RandomStream(Xoshiro128StarStar state) => generator = state;

    /// <summary>
    /// Restarts the sequence: after <c>Seed(n)</c> every draw is the same as after any other <c>Seed(n)</c>,
    /// on any machine.
    /// </summary>
    public void Seed(int seed) => generator = Xoshiro128StarStar.FromSeed(seed);

    /// <summary>A stream that goes on from where this one stands, drawing the same numbers from now on.</summary>
    public RandomStream Copy() => new(generator);

    internal uint NextUInt() => generator.NextUInt();
}
