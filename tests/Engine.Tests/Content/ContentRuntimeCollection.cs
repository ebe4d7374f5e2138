namespace VortexRun.Engine.Tests.Content;

/// <summary>Tests that run an engine runtime share the process-wide current runtime, so they take turns.</summary>
[CollectionDefinition(Name)]
public sealed class ContentRuntimeCollection
{
    public const string Name = "Content runtime";
}
