/*
 * Renders one faulty cube beside a healthy one and checks both the picture and the log. Each case
 * breaks either the texture or the shader of the left cube, using a temporary content folder as
 * the host's root. Scene building and capture run inside gpu.Run, which hands back two sampled
 * colours; the assertions follow once the host is disposed and the folder deleted.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Rendering;
using VortexRun.Graphics.Tests.Support;
using static VortexRun.Graphics.Tests.Support.Pixels;

namespace VortexRun.Graphics.Tests.Drawing;

/// <summary>Broken content is one log line naming it and a magenta object; the rest of the frame still draws.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class BadInputTests(GraphicsFixture gpu)
{
    /// <summary>
    /// The two texture faults keep the Lit shader and break its main texture; the two shader faults
    /// use the case's name as the shader name.
    /// </summary>
    public enum Fault { MissingTexture, TextureOutsideContent, BrokenShader, UnknownShader }

    [Theory]
    [InlineData(Fault.MissingTexture, "textures/not-there.png")]
    [InlineData(Fault.TextureOutsideContent, "../secrets.png")]
    [InlineData(Fault.BrokenShader, "BrokenGlow")]
    [InlineData(Fault.UnknownShader, "Sparkle")]
    public void Broken_content_is_reported_once_by_name_and_drawn_magenta(Fault fault, string name)
    {
        string content = Directory.CreateTempSubdirectory("vortex-content-").FullName;
        File.WriteAllText(Path.Combine(content, "build.json"), "{ \"scenes\": [] }");
        // Only the fragment source is invalid. UnknownShader takes the other route: its name is
        // simply not registered here.
        if (fault == Fault.BrokenShader)
            ShaderLibrary.Register(new ShaderDefinition(name, "#version 330\nvoid main() { gl_Position = vec4(0.0); }",
                "#version 330\nout vec4 c; void main() { c = this is not glsl; }", [Shaders.Color]));
        using var log = new LogRecorder();
        var (broken, healthy) = gpu.Run(() =>
        {
            using var host = HeadlessHost.Start(contentRoot: content);
            SceneKit.NoFog(host.Runtime);
            var camera = SceneKit.Camera(Vector3.Zero, Vector3.UnitZ);
            var bad = SceneKit.Put(Mesh.Cube(), new Vector3(-1.2f, 0f, 6f), Color.White, fault is Fault.BrokenShader or Fault.UnknownShader ? name : Shaders.Lit);
            if (fault is Fault.MissingTexture or Fault.TextureOutsideContent) bad.material!.MainTexture = Texture.FromFile(name);
            SceneKit.Put(Mesh.Cube(), new Vector3(1.2f, 0f, 6f), new Color(0.2f, 0.9f, 0.3f), Shaders.Unlit);
            FrameImage image = null!;
            // Three frames are drawn so that a fault reported on every frame would leave three
            // lines and fail the single-error check.
            for (int i = 0; i < 3; i++)
            {
                host.RunFrame();
                image = gpu.Renderer.Capture(host.Runtime);
            }
            Keep(image, $"bad-{fault}");
            // The cubes are centred at z = 6 with sides of 1, so 5.5 is the front face and the
            // sample lands in the middle of what is visible.
            var at = camera.WorldToScreenPoint(new Vector3(-1.2f, 0f, 5.5f));
            var ok = camera.WorldToScreenPoint(new Vector3(1.2f, 0f, 5.5f));
            return (Around(image, new Vector2(at.X, at.Y)), Around(image, new Vector2(ok.X, ok.Y)));
        });
        Directory.Delete(content, recursive: true);

        Assert.True(IsMagenta(broken), $"the broken object should be magenta, not {broken}");
        Assert.True(healthy.G > 0.8f && healthy.R < 0.3f, $"the healthy object should keep its colour, not {healthy}");
        var line = Assert.Single(log.Errors);
        Assert.Contains(name, line);
    }
}
