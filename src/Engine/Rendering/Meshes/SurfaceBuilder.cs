using System.Numerics;

namespace VortexRun.Engine.Rendering;

/// <summary>
/// Indexed surface data for the mesh generators: shared vertices with the surface's true normals, and triangles
/// in any winding. <see cref="Build"/> turns it into a flat-shaded mesh whose triangles all face outward.
/// </summary>
internal sealed class SurfaceBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> triangles = new();

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// A (columns+1) × (rows+1) grid of vertices from <paramref name="point"/>(u, v) with u, v in 0..1, joined
    /// into quads. <paramref name="point"/> returns the position and the outward normal.
    /// </summary>
    public void AddGrid(int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> point)
    {
        int start = positions.Count;
        for (int r = 0; r <= rows; r++)
        {
            float v = (float)r / rows;
            for (int c = 0; c <= columns; c++)
            {
                float u = (float)c / columns;
                var (p, n) = point(u, v);
                AddVertex(p, n, new Vector2(u, v));
            }
        }
        int stride = columns + 1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int i = start + r * stride + c;
                AddQuad(i, i + 1, i + stride + 1, i + stride);
            }
    }

    /// <summary>
    /// Unshares the vertices, drops triangles without area, turns every triangle to face along the surface normal
    /// and gives it its face normal (the low-poly look).
    /// </summary>
    public Mesh Build(string name)
    {
        var outPositions = new List<Vector3>(triangles.Count);
        var outUvs = new List<Vector2>(triangles.Count);
        for (int t = 0; t < triangles.Count; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var pa = positions[a];
            var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
            if (face.LengthSquared() < 1e-14f) continue;
            var surface = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(face, surface) < 0f) (b, c) = (c, b);
            foreach (int i in (ReadOnlySpan<int>)[a, b, c])
            {
                outPositions.Add(positions[i]);
                outUvs.Add(uvs[i]);
            }
        }
        return new Mesh(name, outPositions.ToArray(), outUvs.ToArray(), null, null, "");
    }
}
