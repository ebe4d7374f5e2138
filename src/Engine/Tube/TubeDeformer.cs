using System.Numerics;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Rendering;

namespace VortexRun.Engine.Tube;

/// <summary>
/// A flexible tube (a hose, a cable, a pipe) from <see cref="start"/> to <see cref="end"/> along a smooth sagging curve,
/// rebuilt each frame after every late step (in this object's local space, for the renderer to draw), and a
/// bulge that travels along it. <see cref="bulgeOffset"/> is 0 at the end and 1 at the start;
/// while <see cref="animateBulge"/> is on it moves by <see cref="bulgeSpeed"/> per second of game time. The renderer
/// draws <see cref="Mesh"/> with <see cref="material"/> at this object's transform, uploading it again only when its
/// version changed.
/// </summary>
[ExecutionOrder(1000)]
public sealed class TubeDeformer : Behaviour
{
    public Transform? start;
    public Transform? end;

    /// <summary>How the tube looks; without one it is not drawn.</summary>
    public Material? material;

    /// <summary>Off: distance fog does not fade the tube.</summary>
    public bool receiveFog = true;

    public float radius = 0.07f;
    public int lengthSegments = 24;
    public int radialSegments = 10;

    /// <summary>The tube leaves the start along this direction of the start's own axes.</summary>
    public Vector3 startDirection = Vector3.UnitZ;

    /// <summary>The tube arrives at the end travelling along this direction of the end's own axes.</summary>
    public Vector3 endDirection = Vector3.UnitZ;

    /// <summary>How much of the distance each end runs straight before bending.</summary>
    public float startStiffness = 0.35f;
    public float endStiffness = 0.35f;

    /// <summary>How far the middle of the tube hangs down (world units).</summary>
    public float sag = 0.1f;

    public float bulgeOffset = 0.6f;
    public float bulgeSpeed = 1f;
    public bool animateBulge;

    /// <summary>A bulge that has travelled off one end comes back on at the other (demos, a steady stream).</summary>
    public bool loopBulge;

    /// <summary>The bulge's length as a fraction of the tube.</summary>
    public float bulgeWidth = 0.2f;

    /// <summary>How much wider than the tube the bulge gets at its peak (0.6: 60 % wider).</summary>
    public float bulgeSize = 0.6f;

    /// <summary>Shapes the bulge with <see cref="bulgeCurve"/> (over 0..1 across it) instead of the smooth bump.</summary>
    public bool useBulgeCurve;
    public Curve? bulgeCurve;

    private TubeMesh? mesh;

    /// <summary>The tube, in this object's local space; null until both ends are set and it has been built.</summary>
    public TubeMesh? Mesh => mesh;

    /// <summary>The centre line of the last build, in world space.</summary>
    public TubeCurve CurrentCurve { get; private set; }

    public TubeBulge CurrentBulge => new(bulgeOffset, bulgeWidth, bulgeSize, bulgeCurve, useBulgeCurve);

    /// <summary>Whether any of the bulge is on the tube (its offset is within reach of 0..1).</summary>
    public bool BulgeOnTube => bulgeOffset > -bulgeWidth * 0.5f && bulgeOffset < 1f + bulgeWidth * 0.5f;

    protected override void OnUpdate()
    {
        if (!animateBulge) return;
        bulgeOffset += bulgeSpeed * Clock.DeltaTime;
        if (!loopBulge) return;
        // Off the ends means the whole bulge is past them: centre beyond half its width.
        float half = MathF.Max(bulgeWidth, 0f) * 0.5f, span = 1f + 2f * half;
        if (bulgeOffset > 1f + half) bulgeOffset -= span;
        else if (bulgeOffset < -half) bulgeOffset += span;
    }

    protected override void OnLateUpdate() => Rebuild();

    protected override void OnEnable() => TubeRegistry.Of(Runtime).Add(this);

    protected override void OnDisable() => TubeRegistry.Of(Runtime).Remove(this);

    /// <summary>Builds the tube for where the ends are now.</summary>
    public void Rebuild()
    {
        if (!start.Exists() || !end.Exists()) return;
        int length = Math.Max(lengthSegments, 1);
        int around = Math.Max(radialSegments, 3);
        if (mesh is null || mesh.LengthSegments != length || mesh.RadialSegments != around) mesh = new TubeMesh(length, around);
        var curve = TubeCurve.Between(start.Position, start.TransformDirection(startDirection),
            end.Position, end.TransformDirection(endDirection),
            startStiffness, endStiffness, sag, -Vector3.UnitY);
        CurrentCurve = curve;
        var bulge = CurrentBulge;
        var worldToLocal = Transform.WorldToLocalMatrix;
        mesh.Build(curve, radius, bulge, worldToLocal, start.Up);
    }
}
