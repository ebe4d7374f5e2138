namespace VortexRun.Game.Platform;

/// <summary>The application's page in the store.</summary>
public interface IStorePage
{
    /// <summary>Opens the store page of the application <paramref name="applicationId"/>.</summary>
    void Open(string applicationId);
}
