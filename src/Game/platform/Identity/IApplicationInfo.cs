namespace VortexRun.Game.Platform;

/// <summary>Facts about the installed application and the system it runs on.</summary>
public interface IApplicationInfo
{
    /// <summary>The application's version text, for example "1.4.2".</summary>
    string Version { get; }

    /// <summary>The application's store identifier.</summary>
    string Identifier { get; }

    /// <summary>The system language as a two-letter code, for example "en".</summary>
    string SystemLanguage { get; }

    /// <summary>A development build rather than a release.</summary>
    bool IsDevelopmentBuild { get; }
}
