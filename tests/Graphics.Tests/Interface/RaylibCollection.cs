namespace VortexRun.Graphics.Tests.Interface;

/// <summary>Every test that draws shares the one Raylib thread and runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibCollection : ICollectionFixture<RaylibThread>
{
    public const string Name = "Raylib window";
}
