using System.Numerics;
using Raylib_cs;
using EngineMesh = VortexRun.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace VortexRun.Engine.Graphics;

/// <summary>A mesh's vertex buffers on the GPU, uploaded once per renderer.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public RlMesh Mesh;

    private GpuMesh(RlMesh mesh, object owner, EngineMesh source)
    {
        Mesh = mesh;
        Owner = owner;
        Source = new WeakReference<EngineMesh>(source);
    }

    public object Owner { get; }

    /// <summary>The mesh these buffers are for; once it is gone the buffers can go too.</summary>
    public WeakReference<EngineMesh> Source { get; }

    /// <summary>Positions, face normals, texture coordinates, colours, and smooth normals in the tangent slot.</summary>
    public static GpuMesh Upload(EngineMesh source, object owner)
    {
        int count = source.VertexCount;
        var mesh = new RlMesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        source.Positions.CopyTo(new Span<Vector3>(mesh.Vertices, count));
        source.Normals.CopyTo(new Span<Vector3>(mesh.Normals, count));
        source.UVs.CopyTo(new Span<Vector2>(mesh.TexCoords, count));
        var colors = new Span<byte>(mesh.Colors, count * 4);
        var tangents = new Span<Vector4>(mesh.Tangents, count);
        var sourceColors = source.Colors;
        var smooth = source.SmoothNormals;
        for (int i = 0; i < count; i++)
        {
            var c = sourceColors[i];
            colors[i * 4] = ToByte(c.R);
            colors[i * 4 + 1] = ToByte(c.G);
            colors[i * 4 + 2] = ToByte(c.B);
            colors[i * 4 + 3] = ToByte(c.A);
            tangents[i] = new Vector4(smooth[i], 1f);
        }
        Raylib.UploadMesh(ref mesh, false);
        return new GpuMesh(mesh, owner, source);
    }

    public void Dispose() => Raylib.UnloadMesh(Mesh);

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
