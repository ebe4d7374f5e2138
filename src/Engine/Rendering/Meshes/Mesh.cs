using System.Numerics;

namespace VortexRun.Engine.Rendering;

/// <summary>
/// Triangles to draw: unshared vertices (every three make a triangle) with flat face normals, texture coordinates
/// and vertex colours, plus per-vertex smooth normals that outlines push the hull along. A triangle faces the side
/// its normal cross(b − a, c − a) points to. Meshes do not change once built, so renderers share them freely.
/// <para>
/// Generated shapes are centred on the origin: <see cref="Cube"/>, <see cref="Sphere"/>, <see cref="Cylinder"/>,
/// <see cref="Capsule"/>, <see cref="Cone"/>, <see cref="Plane"/> (facing +y), <see cref="Torus"/> (around y),
/// <see cref="RoundedBox"/>; <see cref="Compose"/> joins placed and tinted parts into one mesh.
/// </para>
/// </summary>
public sealed class Mesh : IAsset
{
    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Vector3[] smoothNormals;
    private readonly Vector2[] uvs;
    private readonly Color[] colors;

    /// <summary>
    /// A mesh from indexed triangles; each triangle gets its own vertices and face normal.
    /// </summary>
    public Mesh(string name, IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, IReadOnlyList<Vector2>? uvs = null,
        IReadOnlyList<Color>? colors = null, string assetPath = "")
    {
        if (triangles.Count % 3 != 0) throw new ArgumentException($"Mesh '{name}': the triangle list has {triangles.Count} indices, not a multiple of 3.", nameof(triangles));
        if (uvs is not null && uvs.Count != vertices.Count) throw new ArgumentException($"Mesh '{name}': {uvs.Count} texture coordinates for {vertices.Count} vertices.", nameof(uvs));
        if (colors is not null && colors.Count != vertices.Count) throw new ArgumentException($"Mesh '{name}': {colors.Count} colours for {vertices.Count} vertices.", nameof(colors));
        int n = triangles.Count;
        var p = new Vector3[n];
        var t = new Vector2[n];
        var c = new Color[n];
        for (int i = 0; i < n; i++)
        {
            int index = triangles[i];
            if ((uint)index >= (uint)vertices.Count) throw new ArgumentException($"Mesh '{name}': triangle index {index} is outside the {vertices.Count} vertices.", nameof(triangles));
            p[i] = vertices[index];
            t[i] = uvs is null ? Vector2.Zero : uvs[index];
            c[i] = colors is null ? Color.White : colors[index];
        }
        Name = name;
        AssetPath = assetPath;
        positions = p;
        this.uvs = t;
        this.colors = c;
        normals = FaceNormals(p);
        smoothNormals = WeldedNormals(p, normals);
        Bounds = BoundsOf(p);
    }

    /// <summary>Already unshared data from the generators and composition.</summary>
    internal Mesh(string name, Vector3[] positions, Vector2[] uvs, Color[]? colors, Vector3[]? smoothNormals, string assetPath)
    {
        Name = name;
        AssetPath = assetPath;
        this.positions = positions;
        this.uvs = uvs;
        this.colors = colors ?? Filled(positions.Length, Color.White);
        normals = FaceNormals(positions);
        this.smoothNormals = smoothNormals is null ? WeldedNormals(positions, normals) : NormalizeAll(smoothNormals);
        Bounds = BoundsOf(positions);
    }

    public string Name { get; }
    public string AssetPath { get; }
    public int VertexCount => positions.Length;
    public int TriangleCount => positions.Length / 3;

    public ReadOnlySpan<Vector3> Positions => positions;

    /// <summary>Face normals, one per vertex (the same for the three vertices of a triangle).</summary>
    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>Normals averaged over every vertex at the same place: a closed hull when pushed outward.</summary>
    public ReadOnlySpan<Vector3> SmoothNormals => smoothNormals;
    public ReadOnlySpan<Vector2> UVs => uvs;
    public ReadOnlySpan<Color> Colors => colors;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; }

    /// <summary>Drawing-side data for this mesh (uploaded buffers); owned by the renderer.</summary>
    public object? GpuData { get; set; }

    /// <summary>
    /// A coarser version of the same shape (same size and place) that the renderer draws instead once the object is
    /// so small on screen that the two look alike: the built-in shapes have one, other meshes none.
    /// </summary>
    public Mesh? Distant { get; internal set; }

    public override string ToString() => $"Mesh({Name}, {TriangleCount} triangles)";

    // ---- generated shapes ----

    public static Mesh Cube(float size = 1f) => Primitives.Box(new Vector3(size));

    public static Mesh Box(Vector3 size) => Primitives.Box(size);

    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10) => Primitives.Sphere(radius, segments, rings);

    /// <summary>Upright along y, <paramref name="height"/> tall, closed by flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16) => Primitives.Cylinder(radius, height, segments);

    /// <summary>Upright along y; <paramref name="height"/> includes the two half-sphere ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int rings = 4) => Primitives.Capsule(radius, height, segments, rings);

    /// <summary>Base down, point up (+y), centred on half its height.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16) => Primitives.Cone(radius, height, segments);

    /// <summary>A flat rectangle in the xz plane facing +y, texture coordinates 0..1 across it.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1) => Primitives.Plane(width, depth, subdivisions);

    /// <summary>A ring around the y axis: <paramref name="radius"/> to the tube's centre, <paramref name="tube"/> the tube's radius.</summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.2f, int radialSegments = 20, int tubeSegments = 10) =>
        Primitives.Torus(radius, tube, radialSegments, tubeSegments);

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius = 0.1f, int segments = 3) => Primitives.RoundedBox(size, radius, segments);

    public static Mesh RoundedBox(float size = 1f, float radius = 0.1f, int segments = 3) => Primitives.RoundedBox(new Vector3(size), radius, segments);

    /// <summary>Names <see cref="Primitive"/> knows.</summary>
    public static IReadOnlyList<string> PrimitiveNames => Primitives.Names;

    /// <summary>The shared default-sized shape of that name ("cube", "sphere", "cylinder", "capsule", "cone", "plane", "torus", "roundedbox").</summary>
    public static Mesh Primitive(string name) =>
        TryGetPrimitive(name, out var mesh)
            ? mesh
            : throw new ArgumentException($"There is no built-in mesh named '{name}' (built-in: {string.Join(", ", Primitives.Names)}).", nameof(name));

    public static bool TryGetPrimitive(string name, out Mesh mesh) => Primitives.TryGetShared(name, out mesh);

    /// <summary>Joins the parts into one mesh: each part placed by its matrix and its vertex colours tinted by its colour.</summary>
    public static Mesh Compose(string name, IReadOnlyList<MeshPart> parts, string assetPath = "")
    {
        var placed = new (Mesh Mesh, Matrix4x4 Matrix, Color Color)[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Mesh is null) throw new ArgumentException($"Mesh '{name}': part {i} has no mesh.", nameof(parts));
            placed[i] = (parts[i].Mesh, parts[i].Matrix, parts[i].Color);
        }
        return Compose(name, placed, assetPath);
    }

    /// <summary>Joins meshes placed by whole matrices (which may shear, as a world matrix under a stretched parent does).</summary>
    public static Mesh Compose(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Matrix, Color Color)> parts, string assetPath = "")
    {
        int total = 0;
        for (int i = 0; i < parts.Count; i++) total += parts[i].Mesh.VertexCount;
        var p = new Vector3[total];
        var t = new Vector2[total];
        var c = new Color[total];
        var s = new Vector3[total];
        int o = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var (src, m, color) = parts[i];
            var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            bool mirrored = m.GetDeterminant() < 0f;
            for (int v = 0; v < src.VertexCount; v += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    // A mirroring scale turns triangles inside out unless their order is reversed too.
                    int from = v + (mirrored ? 2 - k : k);
                    p[o] = Vector3.Transform(src.positions[from], m);
                    t[o] = src.uvs[from];
                    c[o] = src.colors[from] * color;
                    s[o] = Vector3.TransformNormal(src.smoothNormals[from], normalMatrix);
                    o++;
                }
            }
        }
        return new Mesh(name, p, t, c, s, assetPath);
    }

    // ---- helpers ----

    private static Vector3[] FaceNormals(Vector3[] p)
    {
        var n = new Vector3[p.Length];
        for (int i = 0; i + 2 < p.Length; i += 3)
        {
            var face = Vector3.Cross(p[i + 1] - p[i], p[i + 2] - p[i]);
            float len = face.Length();
            var unit = len > 1e-20f ? face / len : Vector3.UnitY;
            n[i] = n[i + 1] = n[i + 2] = unit;
        }
        return n;
    }

    private static Vector3[] WeldedNormals(Vector3[] p, Vector3[] faceNormals)
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        for (int i = 0; i < p.Length; i++)
        {
            var key = Key(p[i]);
            sums[key] = sums.TryGetValue(key, out var sum) ? sum + faceNormals[i] : faceNormals[i];
        }
        var result = new Vector3[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            var sum = sums[Key(p[i])];
            result[i] = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : faceNormals[i];
        }
        return result;
    }

    private static (int, int, int) Key(Vector3 v) =>
        ((int)MathF.Round(v.X * 10000f), (int)MathF.Round(v.Y * 10000f), (int)MathF.Round(v.Z * 10000f));

    private static Vector3[] NormalizeAll(Vector3[] v)
    {
        for (int i = 0; i < v.Length; i++)
            v[i] = v[i].LengthSquared() > 1e-12f ? Vector3.Normalize(v[i]) : Vector3.UnitY;
        return v;
    }

    private static Color[] Filled(int count, Color color)
    {
        var a = new Color[count];
        Array.Fill(a, color);
        return a;
    }

    private static Bounds BoundsOf(Vector3[] p)
    {
        if (p.Length == 0) return default;
        Vector3 min = p[0], max = p[0];
        for (int i = 1; i < p.Length; i++)
        {
            min = Vector3.Min(min, p[i]);
            max = Vector3.Max(max, p[i]);
        }
        return Bounds.FromMinMax(min, max);
    }
}
