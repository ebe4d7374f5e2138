using System.Globalization;
using VortexRun.Engine;

namespace VortexRun.Game.Toolkit;

/// <summary>
/// Shows when the game's code was built, read from its version number: build days since 1 January 2000 and
/// revision two-second steps since midnight, as the build stamps them.
/// </summary>
public class BuildDate : Behaviour
{
    private static readonly DateTime Epoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>A date format; "g" is the short date and short time.</summary>
    public string format = "g";

    protected override void OnStart()
    {
        var label = LabelFinder.WorldLabel(SceneObject);
        if (label.Exists()) label.text = ToString(format);
    }

    /// <summary>Version of the game's own code (major.minor.build.revision).</summary>
    public static Version Version() => typeof(BuildDate).Assembly.GetName().Version ?? new Version(0, 0, 0, 0);

    public static DateTime Date() => Date(Version());

    /// <summary>The build time that <paramref name="version"/> stands for.</summary>
    public static DateTime Date(Version version) =>
        Epoch.AddDays(Math.Max(0, version.Build)).AddSeconds(Math.Max(0, version.Revision) * 2.0);

    public static string ToString(string format) => Date().ToString(format, CultureInfo.CurrentCulture);
}
