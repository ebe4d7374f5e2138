namespace VortexRun.Graphics.Tests.Support;

/// <summary>Tests that draw share the one window and run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GraphicsCollection : ICollectionFixture<GraphicsFixture>
{
    public const string Name = "Window";
}
