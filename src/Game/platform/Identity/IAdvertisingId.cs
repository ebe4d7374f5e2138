namespace VortexRun.Game.Platform;

/// <summary>The device's advertising identifier.</summary>
public interface IAdvertisingId
{
    /// <summary>The identifier, or "" when there is none.</summary>
    string GetAdvertisingId();
}
