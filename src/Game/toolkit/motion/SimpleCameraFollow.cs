using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Maths;

namespace VortexRun.Game.Toolkit;

/// <summary>
/// Follows <see cref="target"/> at the offset it had at start, with critically damped smoothing, after
/// everything else has moved this frame. <see cref="lockY"/> keeps the starting height.
/// </summary>
public class SimpleCameraFollow : Behaviour
{
    public Transform? target;

    /// <summary>Smoothing time in seconds.</summary>
    public float smooth = 0.3f;

    public bool lockY;

    private Vector3 startPos;
    private Vector3 startOffset;
    private Vector3 velocity = Vector3.Zero;

    protected override void OnStart()
    {
        startPos = Transform.Position;
        if (target.Exists()) startOffset = Transform.Position - target.Position;
    }

    protected override void OnLateUpdate()
    {
        if (!target.Exists()) return;
        var position = MathX.SmoothDamp(Transform.Position, target.Position + startOffset, ref velocity, smooth, Clock.DeltaTime);
        if (lockY) position.Y = startPos.Y;
        Transform.Position = position;
    }
}
