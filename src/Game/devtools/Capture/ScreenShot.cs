using System.Globalization;
using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Platform;

namespace VortexRun.Game.DevTools;

/// <summary>
/// Saves a screenshot when <see cref="captureKey"/> goes down: "Recordings/Screenshot_&lt;local date and time&gt;.png"
/// under the user data folder, drawn at <see cref="resolutionMultiplier"/> times the window's size.
/// </summary>
public sealed class ScreenShot : Behaviour
{
    public const string Folder = "Recordings";

    public Key captureKey = Key.Space;
    public int resolutionMultiplier = 1;

    protected override void OnUpdate()
    {
        if (!Runtime.Input.GetKeyDown(captureKey)) return;
        var now = Runtime.FindSystem<PlatformServices>()?.WallClock?.Now ?? DateTime.Now;
        int multiplier = Math.Clamp(resolutionMultiplier, 1, ScreenCapture.MaxMultiplier);
        ScreenCapture.Of(Runtime).Request(FileName(now, CultureInfo.CurrentCulture), multiplier);
    }

    /// <summary>
    /// "Recordings/Screenshot_" + the time in the culture's general date-time format, with "/" and ":" shown as
    /// "-" and spaces as "_", + ".png"; for example Recordings/Screenshot_12-18-2026_2-05-09_PM.png.
    /// </summary>
    public static string FileName(DateTime time, CultureInfo culture)
    {
        string stamp = time.ToString("G", culture).Replace('/', '-').Replace(' ', '_').Replace(':', '-');
        // Some cultures put other separators or narrow spaces in the time: keep the name a plain file name.
        foreach (char c in Path.GetInvalidFileNameChars()) stamp = stamp.Replace(c, '-');
        stamp = stamp.Replace('\u202f', '_').Replace('\u00a0', '_');
        return Folder + "/Screenshot_" + stamp + ".png";
    }
}
