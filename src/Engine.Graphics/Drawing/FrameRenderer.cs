using System.Numerics;
using Raylib_cs;
using VortexRun.Engine.Graphics.Interface;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// Draws a runtime's frame: every camera in depth order into an off-screen scene target of render scale × the
/// output size, that target scaled up to the output, the interface at full resolution over it, and the runtime's
/// errors over everything. Needs an open <see cref="GameWindow"/>; one renderer per window.
/// </summary>
public sealed unsafe class FrameRenderer : IDisposable
{
    private readonly GpuResources gpu = new();
    private readonly CameraPass pass;
    private readonly ErrorOverlay overlay = new();
    private readonly List<Camera> cameras = new();
    private RenderTexture2D sceneTarget;
    private bool disposed;
    private int framesSinceSweep;

    public FrameRenderer()
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Open a GameWindow before creating a FrameRenderer.");
        pass = new CameraPass(gpu);
    }

    /// <summary>Size of the off-screen target the 3D scene was last drawn into on screen.</summary>
    public int SceneTargetWidth { get; private set; }
    public int SceneTargetHeight { get; private set; }

    /// <summary>Mesh draws in the last frame (each material pass and shadow counts).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices those draws sent (an instanced draw counts every instance's).</summary>
    public long Vertices { get; private set; }

    /// <summary>Draws the frame to the window (and any screenshots asked for first).</summary>
    public void DrawFrame(EngineRuntime runtime)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Interface.DrawResources.TextLanguage = runtime.Display.TextLanguage;
        Interface.DrawResources.BeginFrame();
        // Meshes of finished levels are collected by the GC; their GPU buffers are freed here now and then.
        if (++framesSinceSweep >= 600)
        {
            framesSinceSweep = 0;
            gpu.Sweep();
        }
        ServiceCaptures(runtime);
        ServiceSnapshots(runtime);
        ResetCounts();
        bool anyCamera = RenderScene(runtime, ref sceneTarget, w, h);
        SceneTargetWidth = sceneTarget.Texture.Width;
        SceneTargetHeight = sceneTarget.Texture.Height;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        Compose(runtime, sceneTarget.Texture, w, h, anyCamera);
        Raylib.EndDrawing();
        TakeCounts();
    }

    /// <summary>
    /// Draws the frame off-screen at <paramref name="multiplier"/> × the runtime's display size and reads it back.
    /// </summary>
    public FrameImage Capture(EngineRuntime runtime, int multiplier = 1)
    {
        if (multiplier is < 1 or > ScreenCapture.MaxMultiplier)
            throw new ArgumentOutOfRangeException(nameof(multiplier), multiplier, $"A capture is 1 to {ScreenCapture.MaxMultiplier} times the display size.");
        int w = Math.Max(1, runtime.Display.Width) * multiplier, h = Math.Max(1, runtime.Display.Height) * multiplier;
        RenderTexture2D scene = default;
        var output = Raylib.LoadRenderTexture(w, h);
        try
        {
            ResetCounts();
            bool anyCamera = RenderScene(runtime, ref scene, w, h);
            Raylib.BeginTextureMode(output);
            Raylib.ClearBackground(RlColor.Black);
            Compose(runtime, scene.Texture, w, h, anyCamera);
            Raylib.EndTextureMode();
            TakeCounts();
            return FrameImage.FromTexture(output.Texture);
        }
        finally
        {
            if (scene.Id != 0) Raylib.UnloadRenderTexture(scene);
            Raylib.UnloadRenderTexture(output);
        }
    }

    private static void ResetCounts()
    {
        ProgramDraw.Calls = 0;
        ProgramDraw.Vertices = 0;
    }

    private void TakeCounts()
    {
        DrawCalls = ProgramDraw.Calls;
        Vertices = ProgramDraw.Vertices;
    }

    private void ServiceCaptures(EngineRuntime runtime)
    {
        var queue = runtime.FindSystem<ScreenCapture>();
        if (queue is null) return;
        while (queue.TryTake(out var request))
        {
            var image = Capture(runtime, request.Multiplier);
            if (image.SavePng(request.FullPath, out string error))
            {
                Log.Message($"Screenshot saved: {request.FullPath} ({image.Width} × {image.Height}).");
                queue.Saved.Raise(request.FullPath);
            }
            else
            {
                Log.Error($"Screenshot '{request.FullPath}' could not be saved: {error}.");
            }
        }
    }

    /// <summary>Draws each picture asked of <see cref="ModelSnapshots"/> through its own camera into a transparent target.</summary>
    private void ServiceSnapshots(EngineRuntime runtime)
    {
        var queue = runtime.FindSystem<ModelSnapshots>();
        if (queue is null) return;
        while (queue.TryTake(out var request))
        {
            if (request.Camera.IsDestroyed) continue;
            var target = Raylib.LoadRenderTexture(request.Width, request.Height);
            FrameImage image;
            try
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
                pass.Draw(runtime, request.Camera, request.Width, request.Height);
                Raylib.EndTextureMode();
                image = FrameImage.FromTexture(target.Texture, keepAlpha: true);
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
            }
            request.Done(VortexRun.Engine.Interface.Sprite.FromPixels(request.Name, image.Width, image.Height, image.Rgba.ToArray()));
        }
    }

    /// <summary>Draws every camera into <paramref name="target"/> (resized to scale × the output); false if there was none.</summary>
    private bool RenderScene(EngineRuntime runtime, ref RenderTexture2D target, int outputWidth, int outputHeight)
    {
        float scale = Math.Clamp(runtime.Display.RenderScale, 0.1f, 2f);
        int tw = Math.Max(1, (int)MathF.Round(outputWidth * scale)), th = Math.Max(1, (int)MathF.Round(outputHeight * scale));
        if (target.Id == 0 || target.Texture.Width != tw || target.Texture.Height != th)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(tw, th);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        SortCameras(RenderRegistry.Of(runtime).Cameras);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RlColor.Black);
        if (cameras.Count == 0) CameraPass.DrawSky(RenderSettings.Of(runtime), 0, 0, tw, th);
        for (int i = 0; i < cameras.Count; i++) pass.Draw(runtime, cameras[i], tw, th);
        Raylib.EndTextureMode();
        bool any = cameras.Count > 0;
        cameras.Clear();
        return any;
    }

    private void Compose(EngineRuntime runtime, Texture2D scene, int w, int h, bool anyCamera)
    {
        // Render targets hold their rows bottom-up: a negative source height turns them the right way.
        var source = new Rectangle(0, 0, scene.Width, -scene.Height);
        // A plain copy: blending would darken the picture where see-through things lowered the target's alpha.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(scene, source, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        InterfaceRenderer.DrawScreen(runtime, w, h);
        overlay.Draw(runtime, w, h, anyCamera);
    }

    /// <summary>Stable insertion sort by depth: equal depths keep the order they were enabled in.</summary>
    private void SortCameras(IReadOnlyList<Camera> enabled)
    {
        cameras.Clear();
        for (int i = 0; i < enabled.Count; i++)
        {
            var c = enabled[i];
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].depth > c.depth) at--;
            cameras.Insert(at, c);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = default;
        pass.Dispose();
        gpu.Dispose();
    }
}
