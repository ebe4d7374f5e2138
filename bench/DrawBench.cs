using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using VortexRun.Engine;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Rendering;
using EngineColor = VortexRun.Engine.Color;
using EngineMaterial = VortexRun.Engine.Rendering.Material;
using EngineMesh = VortexRun.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace VortexRun.Bench;

/// <summary>
/// 1,000 lit meshes at 540 × 960: frames through our renderer (engine frame included) against the same meshes
/// drawn with plain raylib calls and the same lit shader. Rounds alternate so drift hits both sides alike.
/// </summary>
public static unsafe class DrawBench
{
    private const int Meshes = 1000;
    private const int Frames = 600;
    private const int Rounds = 4;
    private const int WarmupFrames = 60;

    public static int Run()
    {
        using var window = GameWindow.Open(new WindowOptions { Width = 540, Height = 960, Resizable = false });
        Raylib.SetTargetFPS(0);
        string data = Directory.CreateTempSubdirectory("vortex-draw-bench-").FullName;
        try
        {
            using var runtime = new EngineRuntime(new EngineOptions { DataDirectory = data });
            var (camera, items) = BuildScene();
            using var renderer = new FrameRenderer();
            using var raw = new RawScene(runtime, camera, items);
            Action draw = () => renderer.DrawFrame(runtime);

            for (int i = 0; i < WarmupFrames; i++)
            {
                runtime.RunFrame(1f / 60f, draw);
                raw.DrawFrame();
            }

            double ours = 0, plain = 0;
            long allocated = 0;
            int perRound = Frames / Rounds;
            for (int round = 0; round < Rounds; round++)
            {
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < perRound; i++) raw.DrawFrame();
                plain += watch.Elapsed.TotalMilliseconds;

                long before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                for (int i = 0; i < perRound; i++) runtime.RunFrame(1f / 60f, draw);
                ours += watch.Elapsed.TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Console.WriteLine($"meshes={Meshes} frames={Frames} draw_calls={renderer.DrawCalls}");
            Console.WriteLine($"ours_ms_per_frame={ours / Frames:0.000} raw_ms_per_frame={plain / Frames:0.000}");
            Console.WriteLine($"draw: ratio={ours / plain:0.000} alloc_bytes_per_frame={allocated / Frames}");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (Camera, List<MeshRenderer>) BuildScene()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 14f, -16f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 14f));
        var camera = cameraObject.AddBehaviour<Camera>();
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddBehaviour<Light>();

        EngineMesh[] shapes = [EngineMesh.Cube(), EngineMesh.Sphere(), EngineMesh.Cylinder(0.5f, 1f), EngineMesh.Capsule(0.4f, 1f),
            EngineMesh.Cone(), EngineMesh.Torus(), EngineMesh.RoundedBox()];
        var materials = new EngineMaterial[8];
        for (int i = 0; i < materials.Length; i++) materials[i] = new EngineMaterial(Shaders.Lit, "paint " + i) { Color = EngineColor.HSVToRGB(i / 8f, 0.65f, 1f) };

        var items = new List<MeshRenderer>(Meshes);
        for (int i = 0; i < Meshes; i++)
        {
            int x = i % 20, z = i / 20;
            var obj = new SceneObject("item " + i);
            obj.Transform.Position = new Vector3((x - 9.5f) * 1.1f, 0.5f, z * 1.1f);
            obj.Transform.EulerAngles = new Vector3(0f, i * 37f % 360f, 0f);
            var r = obj.AddBehaviour<MeshRenderer>();
            r.mesh = shapes[i % shapes.Length];
            r.material = materials[(i / 3) % materials.Length];
            items.Add(r);
        }
        return (camera, items);
    }

    /// <summary>The same meshes, transforms, colours and lit shader, drawn with raylib's own calls.</summary>
    private sealed class RawScene : IDisposable
    {
        private readonly Raylib_cs.Material material;
        private readonly Raylib_cs.Mesh[] meshes;
        private readonly Matrix4x4[] transforms;
        private readonly Vector4[] colors;
        private readonly Camera3D camera;
        private readonly int colorLocation;

        public RawScene(EngineRuntime runtime, Camera sceneCamera, List<MeshRenderer> items)
        {
            ShaderLibrary.TryGet(Shaders.Lit, out var lit);
            var shader = Raylib.LoadShaderFromMemory(lit.VertexSource, lit.FragmentSource);
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            colorLocation = Raylib.GetShaderLocation(shader, "_Color");
            var settings = RenderSettings.Of(runtime);
            var t = sceneCamera.Transform;
            Set(shader, "lightDir", settings.SunDirection);
            Set(shader, "lightColor", new Vector3(settings.SunColor.R, settings.SunColor.G, settings.SunColor.B));
            Set(shader, "ambientColor", new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B));
            Set(shader, "cameraPos", t.Position);
            Set(shader, "fogColor", new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B));
            Set(shader, "fogParams", new Vector3(settings.FogStart, settings.FogEnd, 1f));
            Set(shader, "fogAmount", 1f);
            Set(shader, "_RimStrength", 0.35f);
            Set(shader, "_Smoothness", 0.15f);

            var uploaded = new Dictionary<EngineMesh, Raylib_cs.Mesh>();
            meshes = new Raylib_cs.Mesh[items.Count];
            transforms = new Matrix4x4[items.Count];
            colors = new Vector4[items.Count];
            for (int i = 0; i < items.Count; i++)
            {
                var source = items[i].mesh!;
                if (!uploaded.TryGetValue(source, out var mesh)) uploaded[source] = mesh = Upload(source);
                meshes[i] = mesh;
                transforms[i] = Matrix4x4.Transpose(items[i].Transform.LocalToWorldMatrix);
                colors[i] = items[i].material!.Color.ToVector4();
            }
            camera = new Camera3D(t.Position, t.Position + t.Forward, Vector3.UnitY, sceneCamera.fieldOfView, CameraProjection.Perspective);
        }

        public void DrawFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(150, 200, 245, 255));
            Raylib.BeginMode3D(camera);
            Vector4 last = new(-1f);
            for (int i = 0; i < meshes.Length; i++)
            {
                if (colors[i] != last)
                {
                    last = colors[i];
                    Raylib.SetShaderValue(material.Shader, colorLocation, &last, ShaderUniformDataType.Vec4);
                }
                Raylib.DrawMesh(meshes[i], material, transforms[i]);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        private static Raylib_cs.Mesh Upload(EngineMesh source)
        {
            var mesh = new Raylib_cs.Mesh(source.VertexCount, source.TriangleCount);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            source.Positions.CopyTo(new Span<Vector3>(mesh.Vertices, source.VertexCount));
            source.Normals.CopyTo(new Span<Vector3>(mesh.Normals, source.VertexCount));
            source.UVs.CopyTo(new Span<Vector2>(mesh.TexCoords, source.VertexCount));
            new Span<byte>(mesh.Colors, source.VertexCount * 4).Fill(255);
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }

        private static void Set(Shader shader, string name, Vector3 value) =>
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), &value, ShaderUniformDataType.Vec3);

        private static void Set(Shader shader, string name, float value) =>
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), &value, ShaderUniformDataType.Float);

        public void Dispose()
        {
            foreach (var mesh in meshes.Distinct()) Raylib.UnloadMesh(mesh);
            Raylib.UnloadMaterial(material);
        }
    }
}
