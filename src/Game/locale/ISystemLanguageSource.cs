namespace VortexRun.Game.Locale;

/// <summary>Where the device's language comes from (the platform layer; tests pass a fixed one).</summary>
public interface ISystemLanguageSource
{
    SystemLanguage SystemLanguage { get; }
}
