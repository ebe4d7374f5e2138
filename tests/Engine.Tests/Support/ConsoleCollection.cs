namespace VortexRun.Engine.Tests.Support;

/// <summary>
/// Tests that swap the process's console writers to read what was printed: every other test's console lines
/// would land in them, so they run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}
