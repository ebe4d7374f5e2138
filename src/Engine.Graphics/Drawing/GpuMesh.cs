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

    /// <summary>
    /// Positions, face normals, texture coordinates, colours, and smooth normals in the tangent slot; corners that
    /// agree in all but the face normal are sent once and shared through an index list (raylib's indices are
    /// 16-bit, so a mesh with more distinct corners than that goes up unshared). A shared corner keeps the face
    /// normal of the first facet it was found in: the built-in surfaces work out each facet's normal themselves.
    /// </summary>
    public static GpuMesh Upload(EngineMesh source, object owner)
    {
        int count = source.VertexCount;
        var positions = source.Positions;
        var normals = source.Normals;
        var uvs = source.UVs;
        var sourceColors = source.Colors;
        var smooth = source.SmoothNormals;
        var remap = new int[count];
        var firstOf = new Dictionary<Corner, int>(count);
        var unique = new List<int>(count);
        for (int i = 0; i < count; i++)
        {
            var c = sourceColors[i];
            var key = new Corner(positions[i], uvs[i], smooth[i], PackColor(c));
            if (!firstOf.TryGetValue(key, out int at))
            {
                at = unique.Count;
                firstOf.Add(key, at);
                unique.Add(i);
            }
            remap[i] = at;
        }
        bool indexed = unique.Count <= ushort.MaxValue + 1 && unique.Count < count;
        int vertices = indexed ? unique.Count : count;
        var mesh = new RlMesh(vertices, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        var vp = new Span<Vector3>(mesh.Vertices, vertices);
        var vn = new Span<Vector3>(mesh.Normals, vertices);
        var vt = new Span<Vector2>(mesh.TexCoords, vertices);
        var colors = new Span<byte>(mesh.Colors, vertices * 4);
        var tangents = new Span<Vector4>(mesh.Tangents, vertices);
        for (int v = 0; v < vertices; v++)
        {
            int i = indexed ? unique[v] : v;
            vp[v] = positions[i];
            vn[v] = normals[i];
            vt[v] = uvs[i];
            var c = sourceColors[i];
            colors[v * 4] = ToByte(c.R);
            colors[v * 4 + 1] = ToByte(c.G);
            colors[v * 4 + 2] = ToByte(c.B);
            colors[v * 4 + 3] = ToByte(c.A);
            tangents[v] = new Vector4(smooth[i], 1f);
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var indices = new Span<ushort>(mesh.Indices, count);
            for (int i = 0; i < count; i++) indices[i] = (ushort)remap[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return new GpuMesh(mesh, owner, source);
    }

    private readonly record struct Corner(Vector3 Position, Vector2 Uv, Vector3 Smooth, uint Color);

    private static uint PackColor(Engine.Color c) =>
        ToByte(c.R) | (uint)ToByte(c.G) << 8 | (uint)ToByte(c.B) << 16 | (uint)ToByte(c.A) << 24;

    public void Dispose() => Raylib.UnloadMesh(Mesh);

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
