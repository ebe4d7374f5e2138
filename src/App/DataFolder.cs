namespace VortexRun.App;

/// <summary>
/// Where saves and logs live: the folder given with --data-dir, else $XDG_DATA_HOME/vortex-run, else
/// $HOME/.local/share/vortex-run. Always an absolute path: a relative one would put saves wherever the game was
/// started from, and they would look lost the next time it is started elsewhere.
/// </summary>
public static class DataFolder
{
    public static string Resolve(string? overridePath) => Resolve(overridePath, Environment.GetEnvironmentVariable);

    /// <exception cref="CommandLineException">No absolute folder can be found: the message names what to set.</exception>
    public static string Resolve(string? overridePath, Func<string, string?> environment)
    {
        if (overridePath is not null)
        {
            if (string.IsNullOrWhiteSpace(overridePath)) throw new CommandLineException("Option '--data-dir' needs a folder, not an empty text.");
            return Path.GetFullPath(overridePath);
        }
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "vortex-run");
        var home = environment("HOME");
        if (!string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home) && Directory.Exists(home))
            return Path.Combine(home, ".local", "share", "vortex-run");
        string why = string.IsNullOrWhiteSpace(home) ? "HOME is not set" : $"HOME ('{home}') is not an existing absolute folder";
        throw new CommandLineException(
            $"There is no folder for saves and logs: {why} and XDG_DATA_HOME is not an absolute path. Set HOME or XDG_DATA_HOME, or give --data-dir DIR.");
    }
}
