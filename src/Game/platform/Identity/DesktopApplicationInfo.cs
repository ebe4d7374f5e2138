using System.Reflection;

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

    // The product version ("1.0.0"), not the assembly version: that one carries the build time in its last two parts.
    private static string AssemblyVersion()
    {
        var assembly = typeof(DesktopApplicationInfo).Assembly;
        var product = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(product))
        {
            int metadata = product.IndexOf('+');
            return metadata >= 0 ? product[..metadata] : product;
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
