using System.Numerics;

namespace VortexRun.Engine.Interface;

/// <summary>
/// A straight line (or, with <see cref="Points"/>, a polyline) of a given thickness and colour. Canvas lines are
/// drawn with their canvas; world lines are drawn in the 3D world as flat ribbons turned toward the camera.
/// </summary>
public sealed class LineShape : Graphic
{
    public LineSpace space = LineSpace.Canvas;
    public Vector3 start;
    public Vector3 end = new(100f, 0f, 0f);

    /// <summary>When it holds two or more points, the line runs through them instead of Start and End.</summary>
    public List<Vector3>? points;

    /// <summary>In layout units for canvas lines, world units for world lines.</summary>
    public float thickness = 4f;

    /// <summary>When its alpha is above 0, the line blends from <see cref="Graphic.Color"/> to this at its end.</summary>
    public Color endColor = Color.Clear;

    /// <summary>Round ends (canvas lines).</summary>
    public bool roundCaps = true;

    /// <summary>World lines: the points are in this object's local space.</summary>
    public bool useLocalSpace;

    public int PointCount => points is { Count: >= 2 } ? points.Count : 2;

    public Vector3 GetPoint(int index) =>
        points is { Count: >= 2 } ? points[index] : index == 0 ? start : end;

    protected override void OnEnable() => Runtime.GetSystem<InterfaceSystem>().Add(this);

    protected override void OnDisable() => Runtime.GetSystem<InterfaceSystem>().Remove(this);
}
