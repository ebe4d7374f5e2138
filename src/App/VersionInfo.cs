using System.Globalization;
using VortexRun.Game.Platform;

namespace VortexRun.App;

/// <summary>The release version and build date, as the window title, --version and crash reports show them.</summary>
public static class VersionInfo
{
    public static string Version { get; } = new DesktopApplicationInfo().Version;

    /// <summary>The build time in UTC; Debug builds carry no stamp and say so.</summary>
    public static string BuildDate
    {
        get
        {
            var stamp = VortexRun.Game.Toolkit.BuildDate.Version();
            return stamp.Build <= 0 && stamp.Revision <= 0
                ? "unstamped development build"
                : VortexRun.Game.Toolkit.BuildDate.Date(stamp).ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
        }
    }

    public static string Text => $"{Version} (built {BuildDate})";
}
