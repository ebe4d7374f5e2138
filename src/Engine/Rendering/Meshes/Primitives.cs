/*
 * Generates the basic shapes and keeps one default mesh of each for lookup by name. A generator
 * fills a SurfaceBuilder and builds a named mesh from it: surfaces laid out as grids supply a
 * callback turning two 0..1 fractions into a position and a normal, while caps and cone sides add
 * vertices and triangles directly. Calling a generator builds a mesh each time; a lookup ignores
 * case and returns the stored one.
 */
using System.Numerics;

namespace VortexRun.Engine.Rendering;

/// <summary>The mesh generators behind <see cref="Mesh.Cube"/> and friends, and the shared default shapes.</summary>
internal static class Primitives
{
    /// <summary>
    /// The first lookup of a name runs its lambda. Deferring also matters for start-up order:
    /// FaceNormals is initialised further down, so a Box built right here would find it null.
    /// </summary>
    private static readonly Dictionary<string, Lazy<Mesh>> Shared = new(StringComparer.OrdinalIgnoreCase)
    {
        // Low-poly on purpose: the flat-shaded look wants visible facets, and every repeated prop pays for each corner.
        // Each with a coarser stand-in for when it is a few pixels across (far down the track).
        ["cube"] = new(() => Box(Vector3.One)),
        ["sphere"] = new(() => WithDistant(Sphere(0.5f, 12, 8), Sphere(0.5f, 7, 5))),
        ["cylinder"] = new(() => WithDistant(Cylinder(0.5f, 2f, 12), Cylinder(0.5f, 2f, 7))),
        ["capsule"] = new(() => WithDistant(Capsule(0.5f, 2f, 12, 3), Capsule(0.5f, 2f, 7, 1))),
        ["cone"] = new(() => WithDistant(Cone(0.5f, 1f, 12), Cone(0.5f, 1f, 7))),
        ["plane"] = new(() => Plane(10f, 10f, 1)),
        ["torus"] = new(() => WithDistant(Torus(0.5f, 0.2f, 16, 9), Torus(0.5f, 0.2f, 9, 5))),
        ["roundedbox"] = new(() => WithDistant(RoundedBox(Vector3.One, 0.1f, 1), Box(Vector3.One))),
    };

    /// <summary>
    /// Changes the mesh it is given, so pass a freshly generated one.
    /// </summary>
    private static Mesh WithDistant(Mesh mesh, Mesh distant)
    {
        mesh.Distant = distant;
        return mesh;
    }

    /// <summary>
    /// Must stay below Shared, whose keys it reads: static fields initialise in textual order.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = Shared.Keys.ToArray();

    /// <summary>
    /// On a miss the mesh is null despite its non-nullable type, so test the result first.
    /// </summary>
    public static bool TryGetShared(string name, out Mesh mesh)
    {
        if (Shared.TryGetValue(name, out var lazy))
        {
            mesh = lazy.Value;
            return true;
        }
        mesh = null!;
        return false;
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new SurfaceBuilder();
        var h = size * 0.5f;
        foreach (var normal in FaceNormals)
        {
            var (u, v) = FaceAxes(normal);
            var face = normal;
            // Stretches the fractions to -1..1, then scales per axis. For size (2, 4, 6) on the +x
            // face, s = 1 and t = 0 give (1, 1, -1) × (1, 2, 3) = (1, 2, -3).
            b.AddGrid(1, 1, (s, t) => ((face + u * (s * 2f - 1f) + v * (t * 2f - 1f)) * h, face));
        }
        return b.Build("cube");
    }

    private static readonly Vector3[] FaceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>Two unit axes across a box face.</summary>
    private static (Vector3 U, Vector3 V) FaceAxes(Vector3 normal)
    {
        // An axis parallel to the normal would make the cross product zero, so the y faces use x.
        // Either way cross(U, V) equals the normal.
        var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        return (u, Vector3.Cross(normal, u));
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        segments = Math.Max(segments, 3);
        rings = Math.Max(rings, 2);
        var b = new SurfaceBuilder();
        b.AddGrid(segments, rings, (u, v) =>
        {
            var n = OnSphere(u, v);
            return (n * radius, n);
        });
        return b.Build("sphere");
    }

    /// <summary>u around (0..1 from +z toward +x), v from the bottom pole (0) to the top pole (1).</summary>
    private static Vector3 OnSphere(float u, float v)
    {
        // The result has length one, so it doubles as the normal. With u = 0.25 and v = 0.5 both
        // angles are a quarter turn, giving +x.
        float theta = u * MathF.Tau, phi = v * MathF.PI;
        float ring = MathF.Sin(phi);
        return new Vector3(MathF.Sin(theta) * ring, -MathF.Cos(phi), MathF.Cos(theta) * ring);
    }

    private static Vector3 Around(float u) => new(MathF.Sin(u * MathF.Tau), 0f, MathF.Cos(u * MathF.Tau));

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        segments = Math.Max(segments, 3);
        var b = new SurfaceBuilder();
        float half = height * 0.5f;
        b.AddGrid(segments, 1, (u, v) =>
        {
            var n = Around(u);
            return (n * radius + Vector3.UnitY * (v * height - half), n);
        });
        // The caps add rim vertices of their own because their normals point along y, not outward
        // like the wall's.
        AddDisc(b, radius, half, Vector3.UnitY, segments);
        AddDisc(b, radius, -half, -Vector3.UnitY, segments);
        return b.Build("cylinder");
    }

    private static void AddDisc(SurfaceBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        int centre = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        int previous = -1;
        // The end is inclusive so that the last rim vertex returns to the first one's place and
        // closes the disc: 12 segments make 13 rim vertices and 12 triangles.
        for (int i = 0; i <= segments; i++)
        {
            var d = Around((float)i / segments);
            int index = b.AddVertex(d * radius + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            if (previous >= 0) b.AddTriangle(centre, previous, index);
            previous = index;
        }
    }

    public static Mesh Capsule(float radius, float height, int segments, int rings)
    {
        segments = Math.Max(segments, 3);
        rings = Math.Max(rings, 1);
        var b = new SurfaceBuilder();
        // Half the straight part: radius 0.5 and height 2 give 0.5. A height below twice the
        // radius gives 0, leaving a sphere taller than asked.
        float straight = MathF.Max(height - 2f * radius, 0f) * 0.5f;
        // One grid from pole to pole: the lower half-sphere, the straight part, the upper half-sphere.
        int total = rings * 2 + 1;
        b.AddGrid(segments, total, (u, v) =>
        {
            int row = (int)MathF.Round(v * total);
            // The equator appears twice, and the gap between its copies is the straight wall. With
            // 3 rings, rows 3 and 4 both get 0.5 but are lifted in opposite directions.
            float sphereV = row <= rings ? row / (2f * rings) : (row - 1) / (2f * rings);
            var n = OnSphere(u, sphereV);
            float lift = row <= rings ? -straight : straight;
            return (n * radius + Vector3.UnitY * lift, n);
        });
        return b.Build("capsule");
    }

    public static Mesh Cone(float radius, float height, int segments)
    {
        segments = Math.Max(segments, 3);
        var b = new SurfaceBuilder();
        float half = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments, um = (i + 0.5f) / segments;
            var d0 = Around(u0);
            var d1 = Around(u1);
            // Perpendicular to the slope at the segment's middle. The three corners share it, so
            // each side needs its own apex vertex.
            var side = Vector3.Normalize(Around(um) * height + Vector3.UnitY * radius);
            int apex = b.AddVertex(new Vector3(0f, half, 0f), side, new Vector2(um, 1f));
            int a = b.AddVertex(d0 * radius - Vector3.UnitY * half, side, new Vector2(u0, 0f));
            int c = b.AddVertex(d1 * radius - Vector3.UnitY * half, side, new Vector2(u1, 0f));
            b.AddTriangle(apex, a, c);
        }
        AddDisc(b, radius, -half, -Vector3.UnitY, segments);
        return b.Build("cone");
    }

    public static Mesh Plane(float width, float depth, int subdivisions)
    {
        subdivisions = Math.Max(subdivisions, 1);
        var b = new SurfaceBuilder();
        b.AddGrid(subdivisions, subdivisions, (u, v) => (new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY));
        return b.Build("plane");
    }

    public static Mesh Torus(float radius, float tube, int radialSegments, int tubeSegments)
    {
        radialSegments = Math.Max(radialSegments, 3);
        tubeSegments = Math.Max(tubeSegments, 3);
        var b = new SurfaceBuilder();
        b.AddGrid(radialSegments, tubeSegments, (u, v) =>
        {
            var outward = Around(u);
            float a = v * MathF.Tau;
            // The angle starts at the outer edge: with radius 0.5 and tube 0.2, v = 0 lies 0.7
            // from the axis and v = 0.5 lies 0.3.
            var n = outward * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
            return (outward * radius + n * tube, n);
        });
        return b.Build("torus");
    }

    public static Mesh RoundedBox(Vector3 size, float radius, int segments)
    {
        segments = Math.Max(segments, 1);
        var h = size * 0.5f;
        // Capping at the smallest half size keeps the inner box from going negative.
        float r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (r <= 1e-5f) return Box(size);
        var inner = h - new Vector3(r);
        // Grid lines across each face: the corner zones get even angle steps once pushed onto the rounding.
        int n = segments * 2 + 1;
        var b = new SurfaceBuilder();
        foreach (var normal in FaceNormals)
        {
            var (u, v) = FaceAxes(normal);
            var face = normal;
            // Abs is needed because V can point along a negative axis, while these extents must be
            // positive.
            float iu = Vector3.Dot(Vector3.Abs(u), inner), iv = Vector3.Dot(Vector3.Abs(v), inner);
            var cu = Coordinates(iu, r, segments);
            var cv = Coordinates(iv, r, segments);
            b.AddGrid(n, n, (s, t) =>
            {
                float a = cu[(int)MathF.Round(s * n)], c = cv[(int)MathF.Round(t * n)];
                var onBox = face * h + u * a + v * c;
                // The nearest point of the inner box is the rounding's centre. For a unit box with
                // radius 0.1, corner (0.5, 0.5, 0.5) has core (0.4, 0.4, 0.4) and lands near 0.458
                // on each axis.
                var core = Vector3.Clamp(onBox, -inner, inner);
                var d = onBox - core;
                var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : face;
                return (core + dir * r, dir);
            });
        }
        return b.Build("roundedbox");
    }

    /// <summary>Grid coordinates along one axis of a rounded box face: -half..half with the corner zones curved.</summary>
    private static float[] Coordinates(float inner, float r, int segments)
    {
        var c = new float[segments * 2 + 2];
        for (int k = 0; k <= segments; k++)
        {
            // The tangent makes equal angle steps and reaches the box edge at 45 degrees, where
            // neighbouring faces meet. With inner 0.4, r 0.1 and one segment the array is -0.5,
            // -0.4, 0.4, 0.5.
            float angle = (float)k / segments * (MathF.PI / 4f);
            float offset = inner + r * MathF.Tan(angle);
            c[segments - k] = -offset;
            c[segments + 1 + k] = offset;
        }
        return c;
    }
}
