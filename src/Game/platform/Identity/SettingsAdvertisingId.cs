namespace VortexRun.Game.Platform;

/// <summary>A desktop has no advertising identifier; testers set one in the service settings.</summary>
public sealed class SettingsAdvertisingId(string identifier) : IAdvertisingId
{
    public string GetAdvertisingId() => identifier;
}
