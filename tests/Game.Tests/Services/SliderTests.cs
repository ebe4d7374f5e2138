/*
 * Tests the Slider through simulated pointer input on a small scene built in code. Build registers
 * and loads that scene and returns the live slider; the tests then press, move and release in
 * window pixels, running frames between steps so that the input is seen. Values follow from the
 * slider's span, x 170 to 370: the pointer's share of those 200 pixels is scaled to the range.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Platform;
using VortexRun.Game.Services;

namespace VortexRun.Game.Tests.Services;

public sealed class SliderTests
{
    // A 200 x 40 slider in the middle of a 540 x 960 window: x 170 to 370.
    private static Slider Build(HeadlessHost host, float min, float max, bool whole)
    {
        // Assigned inside the scene callback, so it is valid only once the scene has been loaded
        // below.
        Slider slider = null!;
        host.Scenes.Register("T", _ =>
        {
            var root = new SceneObject("UI");
            var camera = new SceneObject("Camera", root.Transform);
            camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            var eye = camera.AddBehaviour<Camera>();
            eye.orthographic = true;
            eye.Enabled = false;
            root.AddBehaviour<ServicesTouch>().interfaceCamera = eye;
            var canvas = new SceneObject("Canvas", root.Transform);
            canvas.AddBehaviour<Canvas>();
            var o = new SceneObject("Slider", canvas.Transform);
            var layout = o.AddBehaviour<RectLayout>();
            layout.sizeDelta = new Vector2(200f, 40f);
            o.AddBehaviour<BoxCollider2D>().size = Vector2.Zero;
            o.AddBehaviour<InterfaceCollider>();
            slider = o.AddBehaviour<Slider>();
            slider.minValue = min;
            slider.maxValue = max;
            slider.current = min;
            slider.wholeNumbers = whole;
            var fill = new SceneObject("Fill", o.Transform);
            fill.AddBehaviour<RectLayout>();
            slider.fill = fill.AddBehaviour<Image>();
        });
        host.Scenes.Load("T");
        // These frames let the new objects start and lay themselves out before a test presses on
        // them.
        host.RunFrames(2);
        return slider;
    }

    [Fact]
    public void A_grab_follows_the_pointer_until_release()
    {
        using var host = HeadlessHost.Start();
        var slider = Build(host, 0f, 1f, whole: false);
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);

        // (220 - 170) / 200 gives 0.25.
        host.Pointer.Press(220f, 480f);
        host.RunFrames(2);
        Assert.Equal(0.25f, slider.current, 3);
        Assert.Equal(0.25f, slider.fill!.fillAmount, 3);

        // 130 pixels past the right edge: the grab holds outside the slider and the value is
        // clamped to 1.
        host.Pointer.MoveTo(500f, 470f);
        host.RunFrames(2);
        Assert.Equal(1f, slider.current);

        host.Pointer.Release();
        // The left edge would give 0 if the grab had outlived the release.
        host.Pointer.MoveTo(170f, 480f);
        host.RunFrames(3);
        Assert.Equal(1f, slider.current);
        Assert.False(slider.IsDragging);
        // Two entries only, so frames in which the value stays the same raise no change.
        Assert.Equal(new[] { 0.25f, 1f }, changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_press_beside_the_slider_does_not_grab_it_and_whole_numbers_round()
    {
        using var host = HeadlessHost.Start();
        var slider = Build(host, 0f, 10f, whole: true);

        host.Pointer.Press(150f, 480f);
        host.RunFrames(2);
        // While grabbed, x 300 would give 6.5 before rounding; staying at 0 shows that a held
        // pointer moving onto the slider does not grab it.
        host.Pointer.MoveTo(300f, 480f);
        host.RunFrames(2);
        Assert.Equal(0f, slider.current);
        host.Pointer.Release();
        host.RunFrames(2);

        // (222 - 170) / 200 * 10 is 2.6, which rounds to 3.
        host.Pointer.Press(222f, 480f);
        host.RunFrames(2);
        Assert.Equal(3f, slider.current);
    }
}
