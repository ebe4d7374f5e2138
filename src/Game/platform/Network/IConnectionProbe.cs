namespace VortexRun.Game.Platform;

/// <summary>Checks for a working internet connection.</summary>
public interface IConnectionProbe
{
    /// <summary>One HTTP GET of the probe address: true when it answered with success in time.</summary>
    Task<bool> ProbeAsync();
}
