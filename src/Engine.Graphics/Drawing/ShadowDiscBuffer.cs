using System.Numerics;
using Raylib_cs;
using EngineMesh = VortexRun.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// The blob shadows of everything that moves, written into one set of dynamic buffers each frame and drawn with
/// a single call per full buffer: a disc is the shadow disc's triangles placed on the ground, its strength in the
/// vertex alpha. Made once per renderer; nothing is allocated per frame.
/// </summary>
internal sealed unsafe class ShadowDiscBuffer : IDisposable
{
    private const int PositionBuffer = 0;
    private const int ColorBuffer = 3;
    private const int Capacity = 512;

    private readonly Vector3[] corners;
    private readonly Vector3[] positions;
    private readonly byte[] colors;
    private RlMesh mesh;
    private int count;

    public ShadowDiscBuffer(EngineMesh disc)
    {
        corners = disc.Positions.ToArray();
        int perDisc = corners.Length;
        positions = new Vector3[Capacity * perDisc];
        colors = new byte[Capacity * perDisc * 4];
        mesh = new RlMesh(positions.Length, positions.Length / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var uvs = disc.UVs;
        var texCoords = new Span<Vector2>(mesh.TexCoords, positions.Length);
        for (int d = 0; d < Capacity; d++)
            for (int k = 0; k < perDisc; k++) texCoords[d * perDisc + k] = uvs[k];
        Raylib.UploadMesh(ref mesh, true);
    }

    public bool Full => count == Capacity;
    public bool Empty => count == 0;

    public void Add(in Matrix4x4 world, float strength)
    {
        int perDisc = corners.Length;
        int at = count * perDisc;
        byte alpha = (byte)MathF.Round(Math.Clamp(strength, 0f, 1f) * 255f);
        for (int k = 0; k < perDisc; k++)
        {
            positions[at + k] = Vector3.Transform(corners[k], world);
            int c = (at + k) * 4;
            colors[c] = colors[c + 1] = colors[c + 2] = 255;
            colors[c + 3] = alpha;
        }
        count++;
    }

    /// <summary>Sends the discs added since the last flush and draws them with the shadow program.</summary>
    public void Flush(ShaderProgram program)
    {
        if (count == 0) return;
        int vertices = count * corners.Length;
        fixed (Vector3* p = positions) Raylib.UpdateMeshBuffer(mesh, PositionBuffer, p, vertices * sizeof(Vector3), 0);
        fixed (byte* c = colors) Raylib.UpdateMeshBuffer(mesh, ColorBuffer, c, vertices * 4, 0);
        var draw = mesh;
        draw.VertexCount = vertices;
        draw.TriangleCount = vertices / 3;
        program.Material.Maps[0].Texture = program.DefaultTexture;
        Raylib.DrawMesh(draw, program.Material, Matrix4x4.Identity);
        ProgramDraw.Count(draw);
        if (ProgramDraw.Recording is not null) ProgramDraw.Record(program, program.DefaultTexture, null, draw, 1f, [Matrix4x4.Identity], instanced: false);
        count = 0;
    }

    public void Dispose() => Raylib.UnloadMesh(mesh);
}
