/*
 * Checks a hose mesh strung between a base and a nozzle: how its bulge travels, where its rings
 * and triangles lie, and what a rebuild allocates. Some tests start a headless host, wire a
 * TubeDeformer through Hose, set its fields, run frames and then read the result. The others call
 * TubeMesh.Build or TubeBulge.RadiusFactor directly and need no host.
 */
using System.Numerics;
using VortexRun.Engine.Tube;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Tests.Support;

namespace VortexRun.Engine.Tests.Tube;

[Collection(AllocationCollection.Name)]
public class TubeTests
{
    /// <summary>
    /// Base, nozzle and hose are siblings under one parent, so a test can move the hose's own
    /// transform without moving the two ends it runs between.
    /// </summary>
    private static TubeDeformer Hose(Vector3 basePosition, Vector3 nozzlePosition)
    {
        var vacuum = new SceneObject("Vacuum");
        var hoseBase = new SceneObject("HoseBase", vacuum.Transform);
        hoseBase.Transform.LocalPosition = basePosition;
        var nozzle = new SceneObject("Nozzle", vacuum.Transform);
        nozzle.Transform.LocalPosition = nozzlePosition;
        var hose = new SceneObject("Hose", vacuum.Transform).AddBehaviour<TubeDeformer>();
        hose.start = hoseBase.Transform;
        hose.end = nozzle.Transform;
        return hose;
    }

    // Looping, a bulge 0.2 wide leaves at 1.1 and comes back on at -0.1 (a trip of 1.2).
    [Theory]
    [InlineData(true, false, 4f, 0.77f, 2.77f)]
    [InlineData(true, false, -4f, 0.4f, -1.6f)]
    [InlineData(false, false, 4f, 0.6f, 0.6f)]
    [InlineData(true, true, 1f, 0.8f, 0.1f)]
    [InlineData(true, true, -1f, 0.2f, 0.9f)]
    [InlineData(false, true, 1f, 1.5f, 1.5f)]
    public void BulgeOffsetAdvancesBySpeedTimesTimeOnlyWhileAnimated(bool animate, bool loop, float speed, float start, float expected)
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        var hose = Hose(new Vector3(0f, 1f, -0.5f), new Vector3(0.3f, 0.6f, 1f));
        hose.bulgeOffset = start;
        hose.bulgeSpeed = speed;
        hose.bulgeWidth = 0.2f;
        hose.animateBulge = animate;
        hose.loopBulge = loop;

        // Half a second at speed 1 takes 0.8 to 1.3, past 1.1, so the trip of 1.2 comes off and
        // leaves 0.1; at speed -1, 0.2 falls to -0.3 and returns at 0.9. An offset of 1.5 that is
        // not animated stays put even with looping on.
        host.RunSeconds(0.5f);

        Assert.Equal(expected, hose.bulgeOffset, 3);
    }

    [Fact]
    public void TubeRunsFromTheBaseToTheNozzleAtItsRadius()
    {
        using var host = HeadlessHost.Start();
        var hose = Hose(new Vector3(0f, 1f, -0.5f), new Vector3(0.3f, 0.6f, 1f));
        // With the hose off the origin, vertices left in world space would fail below, since they
        // are read as local and transformed back.
        hose.Transform.LocalPosition = new Vector3(2f, 0f, 1f);
        hose.radius = 0.05f;
        // Parks the bulge far beyond the hose's end, so every ring should keep the plain radius.
        hose.bulgeOffset = 5f;
        host.RunFrame();

        var mesh = hose.Mesh!;
        var toWorld = hose.Transform.LocalToWorldMatrix;
        int perRing = mesh.RadialSegments + 1;
        var curve = hose.CurrentCurve;
        Assert.Equal(hose.start!.Position, curve.Evaluate(0f));
        Assert.Equal(hose.end!.Position, curve.Evaluate(1f));
        // The bound is inclusive because n segments have n + 1 rings; ring i starts at vertex i *
        // perRing.
        for (int i = 0; i <= mesh.LengthSegments; i++)
        {
            var centre = curve.Evaluate(i / (float)mesh.LengthSegments);
            for (int j = 0; j < perRing; j++)
            {
                var p = Vector3.Transform(mesh.Vertices[i * perRing + j], toWorld);
                Assert.Equal(0.05f, Vector3.Distance(p, centre), 4);
            }
        }
    }

    [Fact]
    public void TrianglesFaceAwayFromTheCentreLine()
    {
        var mesh = new TubeMesh(8, 6);
        var curve = TubeCurve.Between(Vector3.Zero, Vector3.UnitZ, new Vector3(1f, -0.5f, 2f), Vector3.UnitX, 0.4f, 0.4f, 0.3f, -Vector3.UnitY);
        mesh.Build(curve, 0.1f, default, Matrix4x4.Identity, Vector3.UnitY);
        int perRing = mesh.RadialSegments + 1;
        for (int k = 0; k < mesh.Indices.Length; k += 3)
        {
            var a = mesh.Vertices[mesh.Indices[k]];
            var b = mesh.Vertices[mesh.Indices[k + 1]];
            var c = mesh.Vertices[mesh.Indices[k + 2]];
            // The first corner's ring supplies the centre to measure from. The cross product gives
            // the side the winding faces, so swapping two indices of a triangle would turn the dot
            // product negative.
            int ring = mesh.Indices[k] / perRing;
            var centre = curve.Evaluate(ring / (float)mesh.LengthSegments);
            var outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f, $"triangle {k / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(-0.5f, false)]
    [InlineData(1.5f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.02f, true)]
    public void BulgeWidensTheRingsAroundItsOffsetAndBeyondTheEndsIsOff(float offset, bool onHose)
    {
        using var host = HeadlessHost.Start();
        // A straight hose without sag, so only the bulge can change a ring's radius.
        var hose = Hose(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 2f));
        hose.sag = 0f;
        hose.radius = 0.1f;
        hose.bulgeWidth = 0.2f;
        hose.bulgeSize = 1f;
        hose.bulgeOffset = offset;
        host.RunFrame();

        var radii = hose.Mesh!.RingRadii;
        int widest = Array.IndexOf(radii, radii.Max());
        Assert.Equal(onHose, radii.Max() > 0.1001f);
        Assert.Equal(onHose, hose.BulgeOnTube);
        // Off the hose all rings are equally wide, so there is no widest one to locate.
        if (!onHose) return;
        // Offset 0 is the nozzle's end of the hose, the last ring.
        float along = 1f - widest / (float)hose.Mesh.LengthSegments;
        // The peak may fall between two rings, hence the tolerance.
        Assert.InRange(along, offset - 0.05f, offset + 0.05f);
        // At offset 0.02 the bulge spills over the nozzle's end, yet the far end must keep exactly
        // its plain radius.
        Assert.True(radii[0] == 0.1f || radii[^1] == 0.1f);
    }

    [Fact]
    public void BulgeCurveShapesTheBulgeWhenSwitchedOn()
    {
        var flat = Curve.Constant(1f);
        var smooth = new TubeBulge(0.5f, 0.4f, 0.5f, flat, useShape: false);
        var shaped = new TubeBulge(0.5f, 0.4f, 0.5f, flat, useShape: true);

        // The bulge spans 0.2 either side of 0.5. The smooth one ignores the curve and has mostly
        // faded at 0.35; the flat curve holds the full 1.5 there, and 0.75 lies outside the span,
        // so the factor is exactly 1.
        Assert.Equal(1.5f, smooth.RadiusFactor(0.5f), 4);
        Assert.InRange(smooth.RadiusFactor(0.35f), 1.01f, 1.3f);
        Assert.Equal(1.5f, shaped.RadiusFactor(0.35f), 4);
        Assert.Equal(1f, shaped.RadiusFactor(0.75f));
    }

    [Fact]
    public void RebuildingAllocatesNothing()
    {
        var mesh = new TubeMesh(24, 10);
        var bulge = new TubeBulge(0.4f, 0.2f, 0.6f, Curve.EaseInOut(0f, 0f, 1f, 1f), true);
        var curve = TubeCurve.Between(Vector3.Zero, Vector3.UnitZ, new Vector3(0.3f, -0.4f, 1.5f), Vector3.UnitZ, 0.35f, 0.35f, 0.1f, -Vector3.UnitY);
        // A first build outside the measured stretch keeps one-off allocations out of the count;
        // it also accounts for the 51st version.
        mesh.Build(curve, 0.07f, bulge, Matrix4x4.Identity, Vector3.UnitY);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) mesh.Build(curve, 0.07f, bulge, Matrix4x4.Identity, Vector3.UnitY);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(51, mesh.Version);
    }
}
