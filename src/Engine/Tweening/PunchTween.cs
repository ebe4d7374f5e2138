using System.Numerics;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Tweening;

/// <summary>
/// A knock that swings a transform's local position, rotation (Euler degrees) or scale out by the punch and back,
/// a little less each swing, and ends exactly at the value it had when it started.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Transform transform;
    private readonly TransformChannel channel;
    private readonly Vector3 punch;
    private readonly int swings;
    private readonly float elasticity;
    private Vector3 restVector;
    private Quaternion restRotation;

    /// <param name="vibrato">Swings per second (at least two swings in all).</param>
    /// <param name="elasticity">0: swings only toward the punch; 1: as far back the other way.</param>
    public PunchTween(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity, string kind)
        : base(transform, duration, kind)
    {
        this.transform = transform;
        this.channel = channel;
        this.punch = punch;
        swings = Math.Max(2, (int)(Math.Max(vibrato, 0) * duration));
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    internal TransformChannel Channel => channel;

    protected override void CaptureStart()
    {
        restVector = channel == TransformChannel.LocalScale ? transform.LocalScale : transform.LocalPosition;
        restRotation = transform.LocalRotation;
    }

    /// <summary>The punch's share at progress p: out, back, out... fading to nothing at 1.</summary>
    internal static float Wave(float p, int swings, float elasticity)
    {
        float s = MathF.Sin(MathF.PI * swings * p);
        if (s < 0f) s *= elasticity;
        return s * (1f - p);
    }

    protected override void Apply(float eased, float progress, int increments) =>
        Write(punch * Wave(progress, swings, elasticity));

    protected override void ApplyEnd(float progress, int increments)
    {
        switch (channel)
        {
            case TransformChannel.LocalScale: transform.LocalScale = restVector; break;
            case TransformChannel.LocalRotation: transform.LocalRotation = restRotation; break;
            default: transform.LocalPosition = restVector; break;
        }
    }

    private void Write(Vector3 offset)
    {
        switch (channel)
        {
            case TransformChannel.LocalScale: transform.LocalScale = restVector + offset; break;
            case TransformChannel.LocalRotation: transform.LocalRotation = restRotation * MathX.Euler(offset); break;
            default: transform.LocalPosition = restVector + offset; break;
        }
    }
}
