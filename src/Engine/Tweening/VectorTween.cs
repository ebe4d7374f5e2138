/*
 * Drives a transform's position, local position or local scale from a start captured once to an
 * end. Each step recomputes the value as start plus scaled change, so frame steps add up no drift.
 */
using System.Numerics;

namespace VortexRun.Engine.Tweening;

/// <summary>Moves or scales a transform toward an end vector, on all axes or only some (the others stay live).</summary>
internal sealed class VectorTween : Tween
{
    /// <summary>
    /// Bit mask: 1 is X, 2 is Y, 4 is Z.
    /// </summary>
    public const int AllAxes = 7;

    private readonly Transform transform;
    private readonly TransformChannel channel;
    private readonly Vector3 end;
    private readonly bool relative;
    private readonly int axes;
    private Vector3 start;
    private Vector3 change;

    public VectorTween(Transform transform, TransformChannel channel, Vector3 end, float duration, bool relative, int axes, string kind)
        : base(transform, duration, kind)
    {
        this.transform = transform;
        this.channel = channel;
        this.end = end;
        this.relative = relative;
        this.axes = axes;
    }

    protected override void CaptureStart()
    {
        start = Read();
        change = relative ? end : end - start;
    }

    protected override void Apply(float eased, float progress, int increments)
    {
        // Each finished incremental loop adds one whole change: start 2, change 3, eased 0.5,
        // increments 2 gives 2 + 3 * 2.5 = 9.5.
        float k = eased + increments;
        // A partial mask needs the current value, since Write sets all three components.
        var value = axes == AllAxes ? default : Read();
        if ((axes & 1) != 0) value.X = start.X + change.X * k;
        if ((axes & 2) != 0) value.Y = start.Y + change.Y * k;
        if ((axes & 4) != 0) value.Z = start.Z + change.Z * k;
        Write(value);
    }

    private Vector3 Read() => channel switch
    {
        TransformChannel.Position => transform.Position,
        TransformChannel.LocalScale => transform.LocalScale,
        _ => transform.LocalPosition,
    };

    /// <summary>
    /// Must map channels exactly as Read does, or start and result would belong to different
    /// properties.
    /// </summary>
    private void Write(Vector3 value)
    {
        switch (channel)
        {
            case TransformChannel.Position: transform.Position = value; break;
            case TransformChannel.LocalScale: transform.LocalScale = value; break;
            default: transform.LocalPosition = value; break;
        }
    }
}
