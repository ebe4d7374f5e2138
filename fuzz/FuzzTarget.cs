namespace VortexRun.Fuzz;

/// <summary>
/// One reader under the fuzzer: it takes any bytes, and either reads them or refuses them the way the game
/// expects (a content error, a corrupt save moved aside...). Anything else it throws is a fault: an
/// unexpected exception, or a <see cref="FuzzFault"/> for a broken promise (a save that does not read back).
/// </summary>
public abstract class FuzzTarget
{
    public abstract string Name { get; }

    /// <summary>What it reads, for --help.</summary>
    public abstract string Describes { get; }

    /// <summary>Inputs to start from: real files of the kind, so mutations begin near the interesting paths.</summary>
    public abstract IEnumerable<byte[]> Seeds();

    /// <summary>Words mutations splice in (JSON punctuation, keys the reader knows, awkward numbers).</summary>
    public virtual IReadOnlyList<string> Dictionary => FuzzDictionary.Json;

    /// <summary>Reads one input; returns normally when it was read or refused as expected.</summary>
    public abstract void Run(byte[] input);

    /// <summary>Called once before the first input (temporary folders, loaded types).</summary>
    public virtual void Prepare()
    {
    }
}
