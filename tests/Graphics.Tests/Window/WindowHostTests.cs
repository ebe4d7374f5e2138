/*
 * Drives a WindowHost frame by frame on the test fixture's window and checks what reaches the
 * display, the scene target, the attached systems and a saved picture. Each test runs its body
 * through gpu.Run, takes a runtime from a HeadlessHost and wraps it in a WindowHost, so both hosts
 * share one runtime. Tests that need something to look at build it with Stage before the first
 * frame. The window outlives a single test, so a test that changes its size has to put it back.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Rendering;
using VortexRun.Graphics.Tests.Support;
using RlImage = Raylib_cs.Image;
using Raylib = Raylib_cs.Raylib;

namespace VortexRun.Graphics.Tests.Window;

[Collection(GraphicsCollection.Name)]
public sealed class WindowHostTests(GraphicsFixture gpu)
{
    /// <summary>
    /// Counts the calls it receives, so a test can tell being attached apart from being run in a
    /// frame.
    /// </summary>
    private sealed class CountingSystem : IRuntimeSystem, IFrameSystem
    {
        public FrameSlot Slot => FrameSlot.Tools;

        public int Attached;
        public int Frames;
        public void Attach(EngineRuntime runtime) => Attached++;
        public void FrameUpdate() => Frames++;
        public void Dispose() { }
    }

    /// <summary>Green on one chosen frame, red on all the others.</summary>
    private sealed class FrameColour : Behaviour
    {
        public int greenFrame;
        public int quitFrame;

        protected override void OnUpdate()
        {
            // The colour marks the frame by number: with greenFrame 3, frames 1 and 2 are drawn
            // red and frame 3 green. A quitFrame left at 0 matches none of the frames run here.
            GetBehaviour<MeshRenderer>()!.Material.Color = Clock.FrameCount == greenFrame ? new Color(0f, 1f, 0f) : new Color(1f, 0f, 0f);
            if (Clock.FrameCount == quitFrame) Runtime.RequestQuit();
        }
    }

    private static FrameColour Stage()
    {
        SceneKit.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
        // Unlit, so the pixel read from the screenshot depends on the material colour and not on
        // lighting.
        var cube = SceneKit.Put(Mesh.Cube(2f), Vector3.Zero, Color.White, Shaders.Unlit);
        return cube.SceneObject.AddBehaviour<FrameColour>();
    }

    [Fact]
    public void Each_frame_keeps_the_display_at_the_window_size_and_adds_waiting_systems_first()
    {
        gpu.Run(() =>
        {
            using var headless = HeadlessHost.Start();
            var runtime = headless.Runtime;
            // A wrong width is planted first, so the size check passes only if the host overwrites
            // it.
            runtime.Display.Width = 123;
            using var host = new WindowHost(runtime, new WindowHostOptions { FixedFrameTime = 1f / 60f }, gpu.Window);
            var system = new CountingSystem();
            host.SystemsToAdd.Add(system);
            Assert.True(host.RunFrame());
            Assert.Equal((540, 960), (runtime.Display.Width, runtime.Display.Height));
            // Both counts are 1 after one frame, so the waiting system was attached before that
            // frame's updates. Attaching it afterwards would leave Frames at 0.
            Assert.Equal((1, 1), (system.Attached, system.Frames));
            Assert.Empty(host.SystemsToAdd);
            Assert.Same(system, runtime.FindSystem<CountingSystem>());
            Assert.Equal(1, host.FrameCount);
        });
    }

    [Fact]
    public void A_resized_window_resizes_the_display_and_the_scene_target()
    {
        var (display, target) = gpu.Run(() =>
        {
            using var headless = HeadlessHost.Start();
            // Half scale tells the two sizes apart: a 400 by 700 window gives a display of 400 by
            // 700 but a scene target of 200 by 350.
            headless.Runtime.Display.RenderScale = 0.5f;
            Stage();
            using var host = new WindowHost(headless.Runtime, new WindowHostOptions { FixedFrameTime = 1f / 60f }, gpu.Window);
            try
            {
                gpu.Window.SetSize(400, 700);
                for (int i = 0; i < 3; i++) host.RunFrame();
                return ((headless.Runtime.Display.Width, headless.Runtime.Display.Height), (host.Renderer.SceneTargetWidth, host.Renderer.SceneTargetHeight));
            }
            finally
            {
                // Later tests expect 540 by 960 on this shared window, so the size is restored
                // even when a frame throws.
                gpu.Window.SetSize(540, 960);
                for (int i = 0; i < 3; i++) host.RunFrame();
            }
        });
        Assert.Equal((400, 700), display);
        Assert.Equal((200, 350), target);
    }

    [Fact]
    public void Run_writes_the_last_of_its_frames_as_the_screenshot()
    {
        string file = Path.Combine(Path.GetTempPath(), $"vortex-shot-{Guid.NewGuid():N}.png");
        try
        {
            var (exit, frames) = gpu.Run(() =>
            {
                using var headless = HeadlessHost.Start();
                // Green on frame 3 alone, so a picture taken a frame too early shows red.
                Stage().greenFrame = 3;
                using var host = new WindowHost(headless.Runtime, new WindowHostOptions { FixedFrameTime = 1f / 60f }, gpu.Window);
                return (host.Run(frames: 3, screenshotPath: file), host.FrameCount);
            });
            Assert.Equal((0, 3), (exit, frames));
            Assert.Equal((540, 960), Png.Size(file));
            var image = Raylib.LoadImage(file);
            // The middle of a 540 by 960 picture, where the cube at the origin is drawn.
            var centre = Raylib.GetImageColor(image, 270, 480);
            Raylib.UnloadImage(image);
            Assert.True(centre.G > 240 && centre.R < 15, $"the screenshot is frame 3 (green), found {centre.R},{centre.G},{centre.B}");
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_quit_request_ends_the_run()
    {
        int frames = gpu.Run(() =>
        {
            using var headless = HeadlessHost.Start();
            // The request is made during the update of frame 2. That frame still counts, so the
            // run ends at 2 of its 50 frames with exit code 0.
            Stage().quitFrame = 2;
            using var host = new WindowHost(headless.Runtime, new WindowHostOptions { FixedFrameTime = 1f / 60f }, gpu.Window);
            Assert.Equal(0, host.Run(frames: 50));
            return host.FrameCount;
        });
        Assert.Equal(2, frames);
    }
}
