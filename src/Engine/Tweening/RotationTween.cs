/*
 * CaptureStart stores the starting rotation and, for an absolute turn, reduces the way to the
 * target to one axis and angle. Apply then multiplies the start by a scaled part of the turn, so
 * errors don't build up between steps.
 */
using System.Numerics;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Tweening;

/// <summary>
/// Turns a transform to an end rotation (the short way), or by Euler angles relative to where it started
/// (which may be whole turns).
/// </summary>
internal sealed class RotationTween : Tween
{
    private readonly Transform transform;
    private readonly bool world;
    private readonly Vector3 euler;
    private readonly bool relative;
    private Quaternion start;
    private Vector3 axis = Vector3.UnitY;
    private float angle;

    public RotationTween(Transform transform, bool world, Vector3 euler, float duration, bool relative, string kind)
        : base(transform, duration, kind)
    {
        this.transform = transform;
        this.world = world;
        this.euler = euler;
        this.relative = relative;
    }

    protected override void CaptureStart()
    {
        start = world ? transform.Rotation : transform.LocalRotation;
        if (relative) return;
        var delta = Quaternion.Normalize(Quaternion.Inverse(start) * MathX.Euler(euler));
        // A quaternion and its negative are the same rotation; a positive W picks the angle up to
        // 180, so 270 degrees becomes 90 the other way.
        if (delta.W < 0f) delta = -delta;
        float w = Math.Clamp(delta.W, -1f, 1f);
        angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(1f - w * w, 0f));
        // With almost no turn the division would blow up, and any axis serves.
        axis = s < 1e-6f ? Vector3.UnitY : new Vector3(delta.X, delta.Y, delta.Z) / s;
    }

    protected override void Apply(float eased, float progress, int increments)
    {
        float k = eased + increments;
        // Scaling the Euler angles before conversion keeps whole turns: 720 at k = 0.25 is 180.
        var rotation = relative
            ? start * MathX.Euler(euler * k)
            : start * Quaternion.CreateFromAxisAngle(axis, angle * k);
        if (world) transform.Rotation = rotation;
        else transform.LocalRotation = rotation;
    }
}
