using System.Numerics;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Tweening;

/// <summary>
/// Jolts a transform's local position or rotation (Euler degrees) to pseudo-random points within the strength,
/// fading out, and ends exactly at the value it had when it started. The points come from the tween's own
/// seed, not the shared generator, so shaking never changes the game's random sequence.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Transform transform;
    private readonly TransformChannel channel;
    private readonly Vector3 strength;
    private readonly int jolts;
    private readonly bool fadeOut;
    private readonly uint seed;
    private Vector3 restPosition;
    private Quaternion restRotation;

    /// <param name="vibrato">Jolts per second (at least two in all).</param>
    /// <param name="seed">Where this shake's jolts start; the tween system hands out one per shake.</param>
    public ShakeTween(Transform transform, TransformChannel channel, Vector3 strength, float duration, int vibrato, bool fadeOut, string kind, uint seed)
        : base(transform, duration, kind)
    {
        this.transform = transform;
        this.channel = channel;
        this.strength = strength;
        jolts = Math.Max(2, (int)(Math.Max(vibrato, 0) * duration));
        this.fadeOut = fadeOut;
        this.seed = seed;
    }

    internal TransformChannel Channel => channel;

    protected override void CaptureStart()
    {
        restPosition = transform.LocalPosition;
        restRotation = transform.LocalRotation;
    }

    protected override void Apply(float eased, float progress, int increments)
    {
        float x = progress * jolts;
        int k = Math.Min((int)x, jolts - 1);
        float f = x - k;
        f = f * f * (3f - 2f * f);
        // Point 0 and the last point are the rest value itself.
        var offset = Vector3.Lerp(Point(k), Point(k + 1), f);
        if (fadeOut) offset *= 1f - progress;
        Write(offset);
    }

    protected override void ApplyEnd(float progress, int increments)
    {
        if (channel == TransformChannel.LocalRotation) transform.LocalRotation = restRotation;
        else transform.LocalPosition = restPosition;
    }

    private Vector3 Point(int k)
    {
        if (k <= 0 || k >= jolts) return Vector3.Zero;
        return new Vector3(Noise(k, 0) * strength.X, Noise(k, 1) * strength.Y, Noise(k, 2) * strength.Z);
    }

    private float Noise(int k, int axis)
    {
        uint h = seed ^ ((uint)k * 0x85EBCA6Bu) ^ ((uint)axis * 0xC2B2AE35u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }

    private void Write(Vector3 offset)
    {
        if (channel == TransformChannel.LocalRotation) transform.LocalRotation = restRotation * MathX.Euler(offset);
        else transform.LocalPosition = restPosition + offset;
    }
}
