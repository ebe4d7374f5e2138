using System.Numerics;

namespace VortexRun.Engine.Interface;

/// <summary>
/// A straight line (or, with <see cref="Points"/>, a polyline) of a given thickness and colour. Canvas lines are
/// drawn with their canvas; world lines are drawn in the 3D world as flat ribbons turned toward the camera.
/// </summary>
public sealed class LineShape : Graphic
{
    public LineSpace Space = LineSpace.Canvas;
    public Vector3 Start;
    public Vector3 End = new(100f, 0f, 0f);

    /// <summary>When it holds two or more points, the line runs through them instead of Start and End.</summary>
    public List<Vector3>? Points;

    /// <summary>In layout units for canvas lines, world units for world lines.</summary>
    public float Thickness = 4f;

    /// <summary>When its alpha is above 0, the line blends from <see cref="Graphic.Color"/> to this at its end.</summary>
    public Color EndColor = Color.Clear;

    /// <summary>Round ends (canvas lines).</summary>
    public bool RoundCaps = true;

    /// <summary>World lines: the points are in this object's local space.</summary>
    public bool UseLocalSpace;

    public int PointCount => Points is { Count: >= 2 } ? Points.Count : 2;

    public Vector3 GetPoint(int index) =>
        Points is { Count: >= 2 } ? Points[index] : index == 0 ? Start : End;

    protected override void OnEnable() => Runtime.GetSystem<InterfaceSystem>().Add(this);

    protected override void OnDisable() => Runtime.GetSystem<InterfaceSystem>().Remove(this);
}
