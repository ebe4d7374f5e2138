namespace VortexRun.Game.Platform;

/// <summary>An advertisement-revenue report, sent when an advertisement is seen.</summary>
public sealed record AdRevenue(AdFormat Format, string Placement, string NetworkName, double Revenue, string Currency);
