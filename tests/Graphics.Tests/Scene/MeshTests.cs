/*
 * Checks generated and composed meshes by their geometry instead of by stored vertex lists.
 * SignedVolume and AssertClosedAndConsistent walk Positions three at a time, so they rely on each
 * triangle having its own three corners, in winding order. The volume tells size and overall
 * facing, while the edge count finds holes and single flipped triangles. The remaining tests cover
 * the plane, lookup by name and the refusal of bad index lists.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Rendering;

namespace VortexRun.Graphics.Tests.Scene;

public sealed class MeshTests
{
    /// <summary>
    /// Volumes from the exact formulas, with radius 0.5 for the round solids. The torus is 2π²Rr²
    /// with R = 0.5 and r = 0.2, about 0.395. The rounded box is a unit cube less what a 0.1 radius
    /// shaves off its corners and its 0.8 long edges, about 0.976.
    /// </summary>
    public static TheoryData<string, float> ClosedShapes => new()
    {
        { "cube", 1f },
        { "sphere", 4f / 3f * MathF.PI * 0.125f },
        { "cylinder", MathF.PI * 0.25f * 2f },
        { "capsule", MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f },
        { "cone", MathF.PI * 0.25f / 3f },
        { "torus", 2f * MathF.PI * MathF.PI * 0.5f * 0.04f },
        { "roundedbox", 1f - (8f - 4f / 3f * MathF.PI) * 0.001f - 3f * (4f - MathF.PI) * 0.01f * 0.8f },
    };

    /// <summary>
    /// Every generated solid is watertight with all triangles facing out: each edge is walked once in each
    /// direction, and the volume from the triangles' winding is positive and close to the true shape's.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Generated_solids_are_closed_face_outward_and_have_about_the_right_volume(string name, float volume)
    {
        var mesh = Mesh.Primitive(name);
        AssertClosedAndConsistent(mesh);
        // Flat facets cut inside a convex curve, so there is more room below than above: the
        // sphere's 0.524 may come out between 0.461 and 0.545.
        Assert.InRange(SignedVolume(mesh), volume * 0.88f, volume * 1.04f);
        var p = mesh.Positions;
        var n = mesh.Normals;
        for (int i = 0; i < p.Length; i += 3)
        {
            // The cross product follows the winding, so a normal pointing against it fails. A
            // triangle without area gives NaN, which fails the comparison too.
            var face = Vector3.Normalize(Vector3.Cross(p[i + 1] - p[i], p[i + 2] - p[i]));
            Assert.True(Vector3.Dot(face, n[i]) > 0.999f, $"{name}: triangle {i / 3} has a normal that is not its face's");
        }
    }

    [Fact]
    public void The_plane_faces_up_and_spans_its_size()
    {
        var plane = Mesh.Plane(4f, 6f, 3);
        foreach (var n in plane.Normals) Assert.Equal(Vector3.UnitY, n);
        Assert.Equal(new Vector3(4f, 0f, 6f), plane.Bounds.Size);
        // Three divisions a side make 3 × 3 squares of two triangles each, 18 in all.
        Assert.Equal(3 * 3 * 2, plane.TriangleCount);
    }

    [Fact]
    public void Composed_meshes_place_and_tint_their_parts_and_stay_outward_when_a_part_is_mirrored()
    {
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        var mesh = Mesh.Compose("pair", [
            new MeshPart(Mesh.Cube(), new Vector3(-1f, 0f, 0f), color: red),
            new MeshPart(Mesh.Cube(), new Vector3(2f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), new Vector3(-1f, 2f, 1f), blue),
        ]);

        Assert.Equal(24, mesh.TriangleCount);
        // The second cube is scaled by (-1, 2, 1), which mirrors it. With its winding turned back
        // it adds 2; left inside out it would subtract 2 and the sum would be -1.
        Assert.Equal(1f + 2f, SignedVolume(mesh), 1e-3f);
        AssertClosedAndConsistent(mesh);
        var c = mesh.Colors;
        var p = mesh.Positions;
        // The first cube ends at x = -0.5 and the turned one starts near 1.32, so 0.5 tells which
        // part a vertex came from.
        for (int i = 0; i < p.Length; i++) Assert.Equal(p[i].X < 0.5f ? red : blue, c[i]);
        Assert.Equal(-1.5f, mesh.Bounds.Min.X, 1e-4f);
        Assert.Equal(2f, mesh.Bounds.Max.Y, 1e-4f);
    }

    [Fact]
    public void Shapes_are_found_by_name_and_unknown_names_are_refused_with_the_list()
    {
        // Both spellings must give the same object: case is ignored and callers share one mesh.
        Assert.Same(Mesh.Primitive("cube"), Mesh.Primitive("Cube"));
        var error = Assert.Throws<ArgumentException>(() => Mesh.Primitive("teapot"));
        Assert.Contains("teapot", error.Message);
        Assert.Contains("roundedbox", error.Message);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, 7 }, "outside")]
    public void Bad_triangle_lists_are_refused(int[] triangles, string expected)
    {
        // With three vertices the valid indices are 0 to 2, so 7 is outside, while { 0, 1 } has
        // good indices but no whole triangle.
        var vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var error = Assert.Throws<ArgumentException>(() => new Mesh("bad", vertices, triangles));
        Assert.Contains(expected, error.Message);
    }

    private static float SignedVolume(Mesh mesh)
    {
        var p = mesh.Positions;
        double v = 0;
        // Each triangle spans a tetrahedron with the origin, of signed volume p0 · (p1 × p2) / 6.
        // On a closed mesh the parts outside the solid cancel, so its place does not matter.
        for (int i = 0; i < p.Length; i += 3) v += Vector3.Dot(p[i], Vector3.Cross(p[i + 1], p[i + 2])) / 6.0;
        return (float)v;
    }

    private static void AssertClosedAndConsistent(Mesh mesh)
    {
        // Counts directed edges. Neighbouring triangles walk their common edge in opposite
        // directions, so a flipped or doubled triangle raises a count to 2, and a hole leaves an
        // edge without its reverse.
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        var p = mesh.Positions;
        for (int i = 0; i < p.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var key = (Key(p[i + k]), Key(p[i + (k + 1) % 3]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count == 1, $"{mesh.Name}: edge {a}->{b} is walked {count} times the same way");
            Assert.True(edges.GetValueOrDefault((b, a)) == 1, $"{mesh.Name}: edge {a}->{b} has no partner the other way");
        }
    }

    /// <summary>
    /// Rounds to thousandths so that corners repeated in several triangles match despite float
    /// error: 0.50004 and 0.49998 both become 500.
    /// </summary>
    private static (int, int, int) Key(Vector3 v) => ((int)MathF.Round(v.X * 1000f), (int)MathF.Round(v.Y * 1000f), (int)MathF.Round(v.Z * 1000f));
}
