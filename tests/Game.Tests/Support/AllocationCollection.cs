namespace VortexRun.Game.Tests.Support;

/// <summary>
/// Tests that count what a steady frame allocates: they run alone, so nothing running beside them on the
/// machine's other threads can add to or shift what the counting thread sees.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocations";
}
