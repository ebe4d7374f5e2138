using System.Numerics;

namespace VortexRun.Engine.Tube;

/// <summary>
/// A tube around a <see cref="TubeCurve"/>: rings of vertices along the curve, with the bulge widening some of
/// them. The arrays are made once for a size and rebuilt in place, so a rebuild allocates nothing. Triangles face
/// outward (cross(b − a, c − a) points away from the centre line); texture u runs around, v along from the base.
/// </summary>
public sealed class TubeMesh
{
    private readonly Vector3[] centres;
    private readonly Vector3[] tangents;
    private readonly float[] arc;

    public TubeMesh(int lengthSegments = 24, int radialSegments = 10)
    {
        if (lengthSegments < 1) throw new ArgumentOutOfRangeException(nameof(lengthSegments), lengthSegments, "A tube needs at least one segment along it.");
        if (radialSegments < 3) throw new ArgumentOutOfRangeException(nameof(radialSegments), radialSegments, "A tube needs at least three segments around it.");
        LengthSegments = lengthSegments;
        RadialSegments = radialSegments;
        int rings = lengthSegments + 1;
        int perRing = radialSegments + 1;
        Vertices = new Vector3[rings * perRing];
        Normals = new Vector3[Vertices.Length];
        TexCoords = new Vector2[Vertices.Length];
        Indices = new int[lengthSegments * radialSegments * 6];
        centres = new Vector3[rings];
        tangents = new Vector3[rings];
        arc = new float[rings];
        RingRadii = new float[rings];

        int k = 0;
        for (int i = 0; i < lengthSegments; i++)
        {
            for (int j = 0; j < radialSegments; j++)
            {
                int a = i * perRing + j, b = a + 1, c = a + perRing, d = c + 1;
                Indices[k++] = a; Indices[k++] = b; Indices[k++] = c;
                Indices[k++] = b; Indices[k++] = d; Indices[k++] = c;
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j <= radialSegments; j++)
                TexCoords[i * perRing + j] = new Vector2(j / (float)radialSegments, i / (float)lengthSegments);
    }

    public int LengthSegments { get; }
    public int RadialSegments { get; }

    /// <summary>Ring by ring from the base; each ring's first vertex is repeated at its end for the texture seam.</summary>
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] TexCoords { get; }
    public int[] Indices { get; }

    /// <summary>Each ring's radius after the bulge, from the base.</summary>
    public float[] RingRadii { get; }

    /// <summary>Goes up at every rebuild, so a renderer knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Length of the centre line at the last rebuild (world units).</summary>
    public float Length { get; private set; }

    /// <summary>The box around the vertices, in the mesh's space.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>
    /// Rebuilds the tube around <paramref name="curve"/> (given in world space) into the space of
    /// <paramref name="worldToMesh"/>. <paramref name="up"/> fixes the turn of the first ring, so the seam stays put.
    /// </summary>
    public void Build(in TubeCurve curve, float radius, in TubeBulge bulge, in Matrix4x4 worldToMesh, Vector3 up)
    {
        int rings = LengthSegments + 1;
        int perRing = RadialSegments + 1;

        float total = 0f;
        for (int i = 0; i < rings; i++)
        {
            float t = i / (float)LengthSegments;
            centres[i] = curve.Evaluate(t);
            var d = curve.Derivative(t);
            if (d.LengthSquared() < 1e-12f) d = i > 0 ? tangents[i - 1] : curve.End - curve.Start;
            tangents[i] = d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
            if (i > 0) total += Vector3.Distance(centres[i - 1], centres[i]);
            arc[i] = total;
        }
        Length = total;

        // Parallel transport of the first ring's frame keeps the tube from twisting where the curve bends.
        var normal = Perpendicular(tangents[0], up);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < rings; i++)
        {
            var tangent = tangents[i];
            if (i > 0)
            {
                normal -= tangent * Vector3.Dot(normal, tangent);
                normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Perpendicular(tangent, up);
            }
            var binormal = Vector3.Cross(tangent, normal);
            float fromMouth = total > 0f ? 1f - arc[i] / total : 0f;
            float r = radius * bulge.RadiusFactor(fromMouth);
            RingRadii[i] = r;
            for (int j = 0; j <= RadialSegments; j++)
            {
                float angle = j == RadialSegments ? 0f : 2f * MathF.PI * j / RadialSegments;
                var dir = normal * MathF.Cos(angle) + binormal * MathF.Sin(angle);
                int v = i * perRing + j;
                var p = Vector3.Transform(centres[i] + dir * r, worldToMesh);
                Vertices[v] = p;
                var n = Vector3.TransformNormal(dir, worldToMesh);
                Normals[v] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : dir;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        BoundsMin = min;
        BoundsMax = max;
        Version++;
    }

    private static Vector3 Perpendicular(Vector3 tangent, Vector3 up)
    {
        var n = up - tangent * Vector3.Dot(up, tangent);
        if (n.LengthSquared() < 1e-8f)
        {
            var other = MathF.Abs(tangent.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
            n = other - tangent * Vector3.Dot(other, tangent);
        }
        return Vector3.Normalize(n);
    }
}
