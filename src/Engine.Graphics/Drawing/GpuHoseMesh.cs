using System.Numerics;
using Raylib_cs;
using VortexRun.Engine.Tube;
using RlMesh = Raylib_cs.Mesh;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// A hose tube's buffers on the GPU, made once for its size and kept as dynamic buffers: when the tube's
/// <see cref="TubeMesh.Version"/> moved on, positions and normals are written over the old ones in place (nothing
/// allocated). Texture coordinates, colours and triangles never change.
/// </summary>
internal sealed unsafe class GpuHoseMesh : IDisposable
{
    // raylib's buffer slots: the shader attribute locations.
    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;
    private const int TangentBuffer = 4;

    public RlMesh Mesh;
    private readonly Vector4[] smoothNormals;
    private int uploadedVersion;

    private GpuHoseMesh(RlMesh mesh, TubeMesh source)
    {
        Mesh = mesh;
        Source = new WeakReference<TubeMesh>(source);
        smoothNormals = new Vector4[source.Vertices.Length];
        uploadedVersion = source.Version;
    }

    public WeakReference<TubeMesh> Source { get; }

    /// <summary>Uploads the tube as it is now, with the slots outlines read (smooth normals in the tangents) filled too.</summary>
    public static GpuHoseMesh Upload(TubeMesh source)
    {
        int count = source.Vertices.Length;
        if (count > ushort.MaxValue + 1) throw new ArgumentException($"A hose of {count} vertices is more than a 16-bit index can reach.", nameof(source));
        var mesh = new RlMesh(count, source.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        source.Vertices.CopyTo(new Span<Vector3>(mesh.Vertices, count));
        source.Normals.CopyTo(new Span<Vector3>(mesh.Normals, count));
        source.TexCoords.CopyTo(new Span<Vector2>(mesh.TexCoords, count));
        new Span<byte>(mesh.Colors, count * 4).Fill(255);
        var tangents = new Span<Vector4>(mesh.Tangents, count);
        for (int i = 0; i < count; i++) tangents[i] = new Vector4(source.Normals[i], 1f);
        var indices = new Span<ushort>(mesh.Indices, source.Indices.Length);
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)source.Indices[i];
        Raylib.UploadMesh(ref mesh, true);
        return new GpuHoseMesh(mesh, source);
    }

    /// <summary>Writes the tube's new positions and normals when it was rebuilt since the last upload; true if it was.</summary>
    public bool Refresh(TubeMesh source)
    {
        if (source.Version == uploadedVersion) return false;
        uploadedVersion = source.Version;
        var normals = source.Normals;
        for (int i = 0; i < smoothNormals.Length; i++) smoothNormals[i] = new Vector4(normals[i], 1f);
        Raylib.UpdateMeshBuffer<Vector3>(Mesh, PositionBuffer, source.Vertices, 0);
        Raylib.UpdateMeshBuffer<Vector3>(Mesh, NormalBuffer, normals, 0);
        Raylib.UpdateMeshBuffer<Vector4>(Mesh, TangentBuffer, smoothNormals, 0);
        return true;
    }

    public void Dispose() => Raylib.UnloadMesh(Mesh);
}
