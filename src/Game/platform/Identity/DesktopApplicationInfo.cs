namespace VortexRun.Game.Platform;

/// <summary>The desktop build: version from the game assembly (or a setting), language from the environment.</summary>
public sealed class DesktopApplicationInfo : IApplicationInfo
{
    public const string ApplicationIdentifier = "com.vortexrun.game";

    public DesktopApplicationInfo(string? versionOverride = null, Func<string, string?>? environment = null)
    {
        Version = versionOverride ?? AssemblyVersion();
        SystemLanguage = LanguageFromEnvironment(environment ?? Environment.GetEnvironmentVariable);
    }

    public string Version { get; }
    public string Identifier => ApplicationIdentifier;
    public string SystemLanguage { get; }

#if DEBUG
    public bool IsDevelopmentBuild => true;
#else
    public bool IsDevelopmentBuild => false;
#endif

    /// <summary>
    /// The release version players and the store see ("1.0.0"); the assembly version's last parts carry the
    /// build time instead, for the build date.
    /// </summary>
    private static string AssemblyVersion()
    {
        var assembly = typeof(DesktopApplicationInfo).Assembly;
        var informational = assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false);
        if (informational.Length > 0 && informational[0] is System.Reflection.AssemblyInformationalVersionAttribute info)
        {
            int plus = info.InformationalVersion.IndexOf('+');
            return plus < 0 ? info.InformationalVersion : info.InformationalVersion[..plus];
        }
        var v = assembly.GetName().Version;
        return v is null ? "0.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }

    /// <summary>
    /// The POSIX locale variables in their order of precedence (LC_ALL, LC_MESSAGES, LANG), read as
    /// "ll_CC.encoding@modifier"; "C", "POSIX" or nothing usable means English.
    /// </summary>
    public static string LanguageFromEnvironment(Func<string, string?> environment)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var language = value.Trim();
            int cut = language.IndexOfAny(['_', '.', '@', '-']);
            if (cut >= 0) language = language[..cut];
            if (language is "C" or "POSIX") return "en";
            if (language.Length == 2 && char.IsAsciiLetter(language[0]) && char.IsAsciiLetter(language[1]))
                return language.ToLowerInvariant();
            return "en";
        }
        return "en";
    }
}
