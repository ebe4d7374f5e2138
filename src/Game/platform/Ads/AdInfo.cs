namespace VortexRun.Game.Platform;

/// <summary>What an advertisement notification says about the advertisement.</summary>
public sealed record AdInfo(AdFormat Format, string Placement, string NetworkName);
