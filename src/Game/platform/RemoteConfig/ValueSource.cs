namespace VortexRun.Game.Platform;

/// <summary>Where a remote value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither fetched nor published as a default: the empty value.</summary>
    StaticValue = 0,
    DefaultValue = 1,
    RemoteValue = 2,
}
