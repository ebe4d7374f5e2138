using System.Numerics;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Effects;

/// <summary>
/// A ribbon left behind a moving object. While <see cref="Emitting"/>, a point is laid every
/// <see cref="MinVertexDistance"/> the object moves and the newest point follows the object; each point lives
/// <see cref="Time"/> seconds. Width and colour run from the head (start) to the tail (end). Stepped by the
/// engine each frame, in a fixed ring of points, so it allocates nothing after it first fills.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    /// <summary>Seconds a point lives.</summary>
    public float time = 0.5f;

    public float startWidth = 0.5f;
    public float endWidth;

    /// <summary>Multiplies the width from head (0) to tail (1); null blends StartWidth to EndWidth.</summary>
    public Curve? widthCurve;

    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Colour from head (0) to tail (1); null blends StartColor to EndColor.</summary>
    public Gradient? colorGradient;

    public float minVertexDistance = 0.1f;
    public bool emitting = true;
    public bool additive;
    public bool useUnscaledTime;

    /// <summary>The oldest points are dropped beyond this many.</summary>
    public int maxPoints = 256;

    private TrailPoint[] points = Array.Empty<TrailPoint>();
    private int first;
    private int count;
    private float clock;
    private bool headLive;

    public int PositionCount => count;

    /// <summary>Point <paramref name="index"/> from the oldest (0) to the newest.</summary>
    public Vector3 GetPosition(int index) => Point(index).Position;

    /// <summary>Seconds since point <paramref name="index"/> was laid or last moved.</summary>
    public float GetAge(int index) => clock - Point(index).Time;

    /// <summary>Width at a fraction of the way from the head (0) to the tail (1).</summary>
    public float WidthAt(float fromHead) =>
        widthCurve is null ? startWidth + (endWidth - startWidth) * fromHead : startWidth * widthCurve.Evaluate(fromHead);

    /// <summary>Colour at a fraction of the way from the head (0) to the tail (1).</summary>
    public Color ColorAt(float fromHead) => colorGradient?.Evaluate(fromHead) ?? Color.Lerp(startColor, endColor, fromHead);

    /// <summary>Removes every point; the trail starts afresh from where the object is.</summary>
    public void Clear()
    {
        count = 0;
        first = 0;
        headLive = false;
    }

    private TrailPoint Point(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {count} points.");
        return points[(first + index) % points.Length];
    }

    internal void Step(float dt)
    {
        clock += dt;
        float life = MathF.Max(time, 0f);
        while (count > 0 && clock - points[first].Time > life && !(count == 1 && headLive))
        {
            first = (first + 1) % points.Length;
            count--;
        }
        if (!emitting)
        {
            headLive = false;
            return;
        }
        Vector3 position = Transform.Position;
        if (!headLive || count == 0)
        {
            Push(position);
            Push(position);
            headLive = true;
            return;
        }
        if (count == 1)
        {
            // Everything behind the head has expired (the object stood still): the head becomes the tail.
            points[first] = new TrailPoint(position, clock);
            Push(position);
            return;
        }
        int head = (first + count - 1) % points.Length;
        points[head] = new TrailPoint(position, clock);
        var previous = points[(first + count - 2 + points.Length) % points.Length].Position;
        if (Vector3.DistanceSquared(previous, position) >= minVertexDistance * minVertexDistance) Push(position);
    }

    private void Push(Vector3 position)
    {
        int capacity = Math.Max(4, maxPoints);
        if (points.Length != capacity)
        {
            // Only when first used or when MaxPoints changes: keep the newest points in order.
            var resized = new TrailPoint[capacity];
            int keep = Math.Min(count, capacity);
            for (int i = 0; i < keep; i++) resized[i] = points[(first + count - keep + i) % points.Length];
            points = resized;
            first = 0;
            count = keep;
        }
        if (count == points.Length)
        {
            first = (first + 1) % points.Length;
            count--;
        }
        points[(first + count) % points.Length] = new TrailPoint(position, clock);
        count++;
    }

    protected override void OnEnable() => Runtime.GetSystem<EffectsSystem>().Add(this);

    protected override void OnDisable()
    {
        Clear();
        Runtime.GetSystem<EffectsSystem>().Remove(this);
    }
}
