namespace VortexRun.Game.Platform;

/// <summary>The attribution service.</summary>
public interface IAttribution
{
    /// <summary>Starts the service, reporting the player's A/B cohort.</summary>
    void Start(string cohort);

    /// <summary>Reports that the player reached a new level (1-based level number).</summary>
    void NewLevel(int level);
}
