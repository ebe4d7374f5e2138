/*
 * Checks the picture-taking tools and the components that turn a key press into a button press.
 * File names are tested through static functions, without a host. The recorder and screenshot
 * tests run headless and count the requests pending in ScreenCapture, so no image is looked at.
 * The button test drives two kinds of button with one key and varies how they are hidden.
 */
using System.Globalization;
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Input;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Rendering;
using VortexRun.Game.DevTools;
using VortexRun.Game.Tests.Support;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Tests.DevTools;

public sealed class CaptureAndKeyboardTests
{
    /// <summary>
    /// Four digits is a minimum width and not a limit: 7 is padded to 0007, while 12345 keeps its
    /// five digits.
    /// </summary>
    [Theory]
    [InlineData(7, "image_0007.png")]
    [InlineData(123, "image_0123.png")]
    [InlineData(12345, "image_12345.png")]
    public void Frame_images_are_numbered_with_at_least_four_digits(int frame, string name) =>
        Assert.Equal(name, SimpleRecorder.ImageName(frame));

    /// <summary>
    /// Slashes and colons become dashes and spaces become underscores, so 12/18/2026 2:05:09 PM
    /// gives 12-18-2026_2-05-09_PM. Dots stay as they are, as the second culture shows.
    /// </summary>
    [Fact]
    public void A_screenshot_is_named_after_the_local_time_in_the_cultures_general_format()
    {
        var time = new DateTime(2026, 12, 18, 14, 5, 9);
        Assert.Equal("Recordings/Screenshot_12-18-2026_2-05-09_PM.png", ScreenShot.FileName(time, Culture("M/d/yyyy", "h:mm:ss tt")));
        Assert.Equal("Recordings/Screenshot_18.12.2026_14-05-09.png", ScreenShot.FileName(time, Culture("dd.MM.yyyy", "HH:mm:ss")));
    }

    // The game runs with invariant globalization, so cultures are made up here with the patterns that matter.
    private static CultureInfo Culture(string datePattern, string timePattern)
    {
        // InvariantCulture is read-only, so the patterns can be set only on a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.ShortDatePattern = datePattern;
        culture.DateTimeFormat.LongTimePattern = timePattern;
        return culture;
    }

    [Fact]
    public void The_recorder_fixes_the_frame_rate_makes_its_folder_and_asks_for_every_frame()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        using var host = HeadlessHost.Start(dataDir: data.Path);
        host.Scenes.Register("Rec", _ => new SceneObject("Recorder").AddBehaviour<SimpleRecorder>().frameRate = 30);
        host.Scenes.Load("Rec");
        host.RunFrames(3);

        Assert.Equal(30, host.Clock.CaptureFrameRate);
        Assert.True(log.Has("Capture frame rate: 30"));
        Assert.True(Directory.Exists(Path.Combine(data.Path, "ScreenshotFolder")));
        // One request per frame run; they stay pending here, which is what makes them countable.
        Assert.Equal(3, ScreenCapture.Of(host.Runtime).PendingCount);
        // Game time follows the capture rate, not the host's frame time.
        Assert.Equal(3f / 30f, host.Clock.Time, 4);
    }

    [Fact]
    public void The_screenshot_key_asks_for_one_picture_at_the_multiplier()
    {
        using var data = new TempFolder();
        using var host = HeadlessHost.Start(dataDir: data.Path);
        host.Scenes.Register("Shot", _ => new SceneObject("Shot").AddBehaviour<ScreenShot>().resolutionMultiplier = 2);
        host.Scenes.Load("Shot");
        host.RunFrames(2);
        // Nothing may be requested before the key is tapped. The count of 1 after four more frames
        // shows that a tap asks for a picture once and not on each frame that follows.
        Assert.Equal(0, ScreenCapture.Of(host.Runtime).PendingCount);
        host.Input.TapKey(Key.Space);
        host.RunFrames(4);
        Assert.Equal(1, ScreenCapture.Of(host.Runtime).PendingCount);
    }

    public static TheoryData<string> HiddenButtons => new() { "inactive", "flat x", "flat y", "shown" };

    [Theory]
    [MemberData(nameof(HiddenButtons))]
    public void A_keyboard_listened_button_only_reacts_while_shown(string how)
    {
        using var host = HeadlessHost.Start();
        int clicks = 0, presses = 0;
        // Both listeners wait for Enter, so a single tap tests the Button with its onClick and the
        // SimpleButton with its onMouseDown under the same condition.
        host.Scenes.Register("Keys", _ =>
        {
            var plain = new SceneObject("Plain");
            var button = plain.AddBehaviour<Button>();
            button.onClick.AddListener(() => clicks++);
            var listener = new SceneObject("Listener").AddBehaviour<ListenKeyboardButton>();
            listener.button = button;
            listener.key = Key.Enter;

            var own = new SceneObject("Own");
            var simple = own.AddBehaviour<SimpleButton>();
            simple.onMouseDown.AddListener(() => presses++);
            var sListener = new SceneObject("SListener").AddBehaviour<ListenKeyboardSButton>();
            sListener.button = simple;
            sListener.key = Key.Enter;

            foreach (var target in new[] { plain, own })
            {
                if (how == "inactive") target.SetActive(false);
                // A scale of zero on one axis leaves the object active but with no visible area,
                // and the listeners must treat that as hidden too.
                if (how == "flat x") target.Transform.LocalScale = new Vector3(0f, 1f, 1f);
                if (how == "flat y") target.Transform.LocalScale = new Vector3(1f, 0f, 1f);
            }
        });
        host.Scenes.Load("Keys");
        // Lets the scene's behaviours start before the key arrives, so that a missing click is due
        // to the hiding.
        host.RunFrames(2);
        host.Input.TapKey(Key.Enter);
        host.RunFrames(3);

        int expected = how == "shown" ? 1 : 0;
        Assert.Equal(expected, clicks);
        Assert.Equal(expected, presses);
    }
}
