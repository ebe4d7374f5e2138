using System.Globalization;
using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Rendering;

namespace VortexRun.Game.DevTools;

/// <summary>
/// Records every drawn frame as a numbered PNG ("{folder}/image_0007.png", the frame count at least four digits
/// wide) for making a video afterwards. While it lives, game time advances exactly 1/<see cref="frameRate"/>
/// seconds per frame however long a frame really takes, so motion in the images stays true. A relative folder
/// is inside the user data folder.
/// </summary>
public sealed class SimpleRecorder : Behaviour
{
    public string folder = "ScreenshotFolder";
    public int frameRate = 25;

    protected override void OnCreate()
    {
        Clock.CaptureFrameRate = frameRate;
        Log.Message($"Capture frame rate: {Clock.CaptureFrameRate}");
    }

    protected override void OnStart()
    {
        Clock.CaptureFrameRate = frameRate;
        try
        {
            Directory.CreateDirectory(FolderPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Frame recorder: the folder '{FolderPath}' could not be made ({e.Message}); no frames are recorded.");
            Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        ScreenCapture.Of(Runtime).Request(Path.Combine(FolderPath, ImageName(Clock.FrameCount)));
    }

    /// <summary>"image_0007.png" for frame 7, "image_12345.png" for frame 12345.</summary>
    public static string ImageName(int frame) => string.Format(CultureInfo.InvariantCulture, "image_{0:D04}.png", frame);

    private string FolderPath => Path.GetFullPath(Path.IsPathRooted(folder) ? folder : Path.Combine(Runtime.DataDirectory, folder));
}
