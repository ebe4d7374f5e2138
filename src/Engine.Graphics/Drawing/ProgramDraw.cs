using System.Numerics;
using Raylib_cs;
using EngineMaterial = VortexRun.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace VortexRun.Engine.Graphics;

/// <summary>One mesh drawn with one compiled program, for the passes that draw outside the mesh-renderer walk.</summary>
internal static unsafe class ProgramDraw
{
    /// <summary>Back faces as the mirrored view sees them: the usual setting inside a camera pass.</summary>
    public const int CullFront = 0;

    /// <summary>What an inverted hull is drawn with: only its far side shows.</summary>
    public const int CullBack = 1;

    /// <summary>Mesh draws since the renderer last reset the count.</summary>
    public static int Calls;

    /// <summary>Vertices sent in those draws.</summary>
    public static long Vertices;

    /// <summary>Set by the draw benchmark for one frame: every draw is written down as well.</summary>
    public static DrawRecording? Recording;

    public static void Record(ShaderProgram program, Texture2D texture, EngineMaterial? material, in RlMesh mesh, float fog,
        ReadOnlySpan<Matrix4x4> transforms, bool instanced) =>
        Recording?.Draws.Add(new RecordedDraw(Recording.Passes.Count - 1, program, texture, material, mesh, fog, transforms.ToArray(), instanced));

    /// <param name="rlWorld">The model matrix already transposed for raylib.</param>
    public static void Draw(ShaderProgram program, Texture2D texture, EngineMaterial? material, RlMesh mesh, in Matrix4x4 rlWorld,
        float fog, in FrameLighting lighting, int passStamp)
    {
        program.SetFrame(lighting, passStamp);
        if (material is not null) program.Apply(material, fog);
        program.Material.Maps[0].Texture = texture;
        Raylib.DrawMesh(mesh, program.Material, rlWorld);
        Count(mesh);
        if (Recording is not null) Record(program, texture, material, mesh, fog, [rlWorld], instanced: false);
    }

    public static void Count(in RlMesh mesh)
    {
        Calls++;
        Vertices += mesh.VertexCount;
    }
}
