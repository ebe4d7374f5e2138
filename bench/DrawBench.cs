using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using VortexRun.Engine;
using VortexRun.Engine.Effects;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Input;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Rendering;
using VortexRun.Game.DevTools;
using EngineColor = VortexRun.Engine.Color;
using EngineMaterial = VortexRun.Engine.Rendering.Material;
using EngineMesh = VortexRun.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace VortexRun.Bench;

/// <summary>
/// Our renderer against plain raylib doing the same work, at 540 × 960, on two scenes: 1,000 built-in shapes in
/// eight materials, and a shipped level as the game builds it (props, bricks, enemies, merged scenery, shadows),
/// stopped mid-play. Ours is <see cref="FrameRenderer.DrawFrame"/>: walking the scene, culling, grouping, merging
/// and drawing. The raw side repeats, with raylib calls alone, exactly the draws ours made in one frame (the same
/// meshes, shaders, uniforms, instanced calls and matrices, into the same scaled target), so the ratio is what the
/// engine's own work adds. Rounds alternate so drift hits both sides alike.
/// </summary>
public static unsafe class DrawBench
{
    private const int Meshes = 1000;
    private const int FramesPerRound = 100;
    private const int Rounds = 6;
    private const int WarmupFrames = 120;

    /// <summary>Frames the bot plays before the level is stopped: menus, the start tap and a few seconds of walking.</summary>
    private const int LevelFrames = 420;

    /// <summary>The level with the most repeated moving objects (bricks, enemies) on screen.</summary>
    private const int DefaultLevel = 13;

    public static int Run(string[] args)
    {
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultLevel;
        using var window = GameWindow.Open(new WindowOptions { Width = 540, Height = 960, Resizable = false });
        Raylib.SetTargetFPS(0);
        var results = new List<Result> { Cubes(), Level(window, level) };
        foreach (var r in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Name}: ours_ms_per_frame={r.Ours:0.000} raw_ms_per_frame={r.Raw:0.000} ratio={r.Ratio:0.000} draw_calls={r.Calls}/{r.RawCalls} vertices={r.Vertices}/{r.RawVertices} equal_work={r.EqualWork.ToString().ToLowerInvariant()} alloc_bytes_per_frame={r.AllocPerFrame}"));
        var worst = results.MaxBy(r => r.Ratio)!;
        bool equal = results.All(r => r.EqualWork);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"draw: ratio={worst.Ratio:0.000} scene={worst.Name.Replace(' ', '-')} equal_work={equal.ToString().ToLowerInvariant()} draw_calls={worst.Calls} vertices={worst.Vertices} alloc_bytes_per_frame={results.Max(r => r.AllocPerFrame)}"));
        return equal ? 0 : 1;
    }

    private sealed record Result(string Name, double Ours, double Raw, int Calls, int RawCalls, long Vertices, long RawVertices, long AllocPerFrame)
    {
        public double Ratio => Ours / Raw;

        /// <summary>Both sides made the same draws: calls and vertices within 2 %.</summary>
        public bool EqualWork => Within(Calls, RawCalls) && Within(Vertices, RawVertices);

        private static bool Within(double a, double b) => Math.Abs(a - b) <= 0.02 * Math.Max(a, b);
    }

    private static Result Cubes()
    {
        string data = Directory.CreateTempSubdirectory("vortex-draw-bench-").FullName;
        try
        {
            using var runtime = new EngineRuntime(new EngineOptions { DataDirectory = data });
            BuildShapes();
            using var renderer = new FrameRenderer();
            // One engine frame puts the scene in place; after that only drawing is measured (and, with the frame
            // count standing still, nothing is merged: the shapes are drawn instanced).
            runtime.RunFrame(1f / 60f, () => renderer.DrawFrame(runtime));
            return Compare("shapes", runtime, renderer);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static Result Level(GameWindow window, int level)
    {
        string data = Directory.CreateTempSubdirectory("vortex-draw-bench-").FullName;
        string contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        try
        {
            var finger = new ScriptedInput();
            using var runtime = new EngineRuntime(new EngineOptions { DataDirectory = data, ContentRoot = contentRoot, InputSource = finger });
            using var host = new WindowHost(runtime, null, window);
            VortexRun.App.GameSetup.Configure(runtime, new VortexRun.App.LaunchOptions { Level = level, Seed = 1 });
            runtime.Clock.CaptureFrameRate = 60;
            AutoplayBot.Attach(runtime, finger, null);
            runtime.Scenes.Load(0);
            for (int i = 0; i < LevelFrames; i++) host.RunFrame();
            HideOverlays(runtime);
            return Compare("level " + level, runtime, host.Renderer);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The interface, particles and trails are drawn outside the mesh paths, which the raw side does not repeat:
    /// they are switched off so both sides draw the same picture of the level.
    /// </summary>
    private static void HideOverlays(EngineRuntime runtime)
    {
        if (runtime.FindSystem<InterfaceSystem>() is { } ui)
        {
            foreach (var c in ui.Canvases.ToArray()) c.Enabled = false;
            foreach (var s in ui.SpriteRenderers.ToArray()) s.Enabled = false;
            foreach (var l in ui.Lines.ToArray()) l.Enabled = false;
        }
        if (runtime.FindSystem<EffectsSystem>() is { } fx)
        {
            foreach (var p in fx.ParticleSystems.ToArray()) p.Enabled = false;
            foreach (var t in fx.Trails.ToArray()) t.Enabled = false;
        }
    }

    /// <summary>Records one frame of ours, then times both sides in alternating rounds.</summary>
    private static Result Compare(string name, EngineRuntime runtime, FrameRenderer renderer)
    {
        var recording = new DrawRecording();
        renderer.DrawFrame(runtime);
        ProgramDraw.Recording = recording;
        renderer.DrawFrame(runtime);
        ProgramDraw.Recording = null;
        int calls = renderer.DrawCalls;
        long vertices = renderer.Vertices;
        using var raw = new RawFrame(recording, renderer.SceneTargetWidth, renderer.SceneTargetHeight, RenderSettings.Of(runtime));

        if (Environment.GetEnvironmentVariable("DRAW_BENCH_PICTURES") is { } folder)
        {
            raw.Draw();
            FrameImage.FromTexture(raw.Target.Texture).SavePng(Path.Combine(folder, name.Replace(' ', '-') + "-raw.png"), out _);
            renderer.Capture(runtime).SavePng(Path.Combine(folder, name.Replace(' ', '-') + "-ours.png"), out _);
        }
        for (int i = 0; i < WarmupFrames; i++)
        {
            renderer.DrawFrame(runtime);
            raw.Draw();
        }
        double ours = 0, plain = 0;
        long allocated = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < FramesPerRound; i++) raw.Draw();
            plain += watch.Elapsed.TotalMilliseconds;

            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (int i = 0; i < FramesPerRound; i++) renderer.DrawFrame(runtime);
            ours += watch.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        int frames = FramesPerRound * Rounds;
        return new Result(name, ours / frames, plain / frames, calls, raw.Calls, vertices, raw.Vertices, allocated / frames);
    }

    private static void BuildShapes()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 14f, -16f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 14f));
        cameraObject.AddBehaviour<Camera>();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddBehaviour<Light>();

        // The shared shapes content names ("meshes/cube" and the rest), as props and bricks use them.
        EngineMesh[] shapes = [.. new[] { "cube", "sphere", "cylinder", "capsule", "cone", "torus", "roundedbox" }.Select(EngineMesh.Primitive)];
        var materials = new EngineMaterial[8];
        for (int i = 0; i < materials.Length; i++) materials[i] = new EngineMaterial(Shaders.Lit, "paint " + i) { Color = EngineColor.HSVToRGB(i / 8f, 0.65f, 1f) };
        for (int i = 0; i < Meshes; i++)
        {
            int x = i % 20, z = i / 20;
            var obj = new SceneObject("item " + i);
            obj.Transform.Position = new Vector3((x - 9.5f) * 1.1f, 0.5f, z * 1.1f);
            obj.Transform.EulerAngles = new Vector3(0f, i * 37f % 360f, 0f);
            var r = obj.AddBehaviour<MeshRenderer>();
            r.mesh = shapes[i % shapes.Length];
            r.material = materials[(i / 3) % materials.Length];
        }
    }

    /// <summary>
    /// The recorded draws made with raylib alone: the scene target cleared to the sky, the same uniforms uploaded
    /// when the material changes (as ours does), <c>DrawMesh</c> and <c>DrawMeshInstanced</c> with the same
    /// matrices, then the target scaled onto the window.
    /// </summary>
    private sealed class RawFrame : IDisposable
    {
        private readonly Step[] steps;
        private readonly RenderTexture2D target;
        private readonly DrawRecording recording;
        private readonly RlColor skyTop, skyHorizon;
        private readonly Dictionary<uint, Lighting> lighting = new();

        public RawFrame(DrawRecording recording, int width, int height, RenderSettings settings)
        {
            this.recording = recording;
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            skyTop = ToRl(settings.SkyTopColor);
            skyHorizon = ToRl(settings.SkyHorizonColor);
            var sun = settings.SunColor;
            var ambient = settings.AmbientColor;
            var fog = settings.FogColor;
            steps = new Step[recording.Draws.Count];
            // Ours uploads a material's values only when its program last drew with another material (or, for the
            // fog amount, another fog setting); in steady frames that carries over from the frame before.
            var last = new Dictionary<uint, (EngineMaterial?, float)>();
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < steps.Length; i++)
                {
                    var d = recording.Draws[i];
                    var shader = d.Program.Shader;
                    if (!lighting.ContainsKey(shader.Id))
                        lighting[shader.Id] = new Lighting(shader, settings.SunDirection, new Vector3(sun.R, sun.G, sun.B), new Vector3(ambient.R, ambient.G, ambient.B),
                            recording.Passes[d.Pass].CameraPosition, new Vector3(fog.R, fog.G, fog.B), new Vector3(settings.FogStart, settings.FogEnd, settings.Fog ? 1f : 0f));
                    bool upload = d.Material is not null && (!last.TryGetValue(shader.Id, out var bound) || !ReferenceEquals(bound.Item1, d.Material) || bound.Item2 != d.Fog);
                    if (d.Material is not null) last[shader.Id] = (d.Material, d.Fog);
                    if (pass == 0) continue;
                    steps[i] = new Step(d, upload ? Uniforms(shader, d.Material, d.Fog) : null);
                    Calls++;
                    Vertices += (long)d.Mesh.VertexCount * d.Transforms.Length;
                }
        }

        public int Calls { get; }
        public long Vertices { get; }
        public RenderTexture2D Target => target;

        public void Draw()
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RlColor.Black);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0f, target.Texture.Width, target.Texture.Height, 0f, -1f, 1f)));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Rlgl.DisableDepthTest();
            Raylib.DrawRectangleGradientV(0, 0, target.Texture.Width, target.Texture.Height, skyTop, skyHorizon);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            foreach (var l in lighting.Values) l.Upload();
            int pass = -1;
            for (int i = 0; i < steps.Length; i++)
            {
                if (steps[i].Pass != pass)
                {
                    pass = steps[i].Pass;
                    var p = recording.Passes[pass];
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.Viewport(p.X, p.Y, p.Width, p.Height);
                    Rlgl.SetMatrixProjection(p.Projection);
                    Rlgl.SetMatrixModelView(p.ModelView);
                }
                steps[i].Draw();
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
                new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndDrawing();
        }

        /// <summary>The material's values for every uniform the shader has, looked up once; null when the draw set none.</summary>
        private static (int Location, Vector4 Value, bool IsFloat)[]? Uniforms(Shader shader, EngineMaterial? material, float fog)
        {
            if (material is null) return null;
            var list = new List<(int, Vector4, bool)>();
            foreach (var p in Shaders.PropertiesOf(material.Shader))
            {
                if (p.Kind == ShaderPropertyKind.Texture) continue;
                int loc = Raylib.GetShaderLocation(shader, p.Name);
                if (loc < 0) continue;
                list.Add((loc, material.TryGetValue(p.Id, out var v, out _) ? v : p.Default, p.Kind == ShaderPropertyKind.Float));
            }
            int fogLoc = Raylib.GetShaderLocation(shader, "fogAmount");
            if (fogLoc >= 0) list.Add((fogLoc, new Vector4(fog, 0f, 0f, 0f), true));
            return list.ToArray();
        }

        private static RlColor ToRl(EngineColor c) => CameraPass.ToRl(c);

        public void Dispose() => Raylib.UnloadRenderTexture(target);

        private sealed class Step(RecordedDraw draw, (int Location, Vector4 Value, bool IsFloat)[]? uniforms)
        {
            private Raylib_cs.Material material = draw.Program.Material;

            public int Pass => draw.Pass;

            public void Draw()
            {
                if (uniforms is not null)
                {
                    for (int i = 0; i < uniforms.Length; i++)
                    {
                        var (loc, value, isFloat) = uniforms[i];
                        if (isFloat) Raylib.SetShaderValue(material.Shader, loc, &value.X, ShaderUniformDataType.Float);
                        else Raylib.SetShaderValue(material.Shader, loc, &value, ShaderUniformDataType.Vec4);
                    }
                }
                material.Maps[0].Texture = draw.Texture;
                if (draw.Instanced)
                {
                    fixed (Matrix4x4* t = draw.Transforms) Raylib.DrawMeshInstanced(draw.Mesh, material, t, draw.Transforms.Length);
                }
                else
                {
                    Raylib.DrawMesh(draw.Mesh, material, draw.Transforms[0]);
                }
            }
        }

        private sealed class Lighting(Shader shader, Vector3 sunDirection, Vector3 sun, Vector3 ambient, Vector3 camera, Vector3 fog, Vector3 fogParams)
        {
            private readonly (int, Vector3)[] values =
            [
                (Raylib.GetShaderLocation(shader, "lightDir"), sunDirection),
                (Raylib.GetShaderLocation(shader, "lightColor"), sun),
                (Raylib.GetShaderLocation(shader, "ambientColor"), ambient),
                (Raylib.GetShaderLocation(shader, "cameraPos"), camera),
                (Raylib.GetShaderLocation(shader, "fogColor"), fog),
                (Raylib.GetShaderLocation(shader, "fogParams"), fogParams),
            ];

            public void Upload()
            {
                for (int i = 0; i < values.Length; i++)
                {
                    var (loc, v) = values[i];
                    if (loc >= 0) Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);
                }
            }
        }
    }
}
