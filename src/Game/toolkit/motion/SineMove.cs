using System.Numerics;
using VortexRun.Engine;

namespace VortexRun.Game.Toolkit;

/// <summary>Swings the object between start − <see cref="values"/> and start + <see cref="values"/>, once per <see cref="duration"/>.</summary>
public class SineMove : Behaviour
{
    private const float TwoPi = 6.2831855f;

    /// <summary>Period in seconds.</summary>
    public float duration = 1f;

    /// <summary>Phase in seconds.</summary>
    public float offset;

    /// <summary>Amplitude per axis.</summary>
    public Vector3 values = Vector3.Zero;

    private Vector3 startPos;
    private float startTime;
    private FrameStartTime start;

    protected override void OnStart()
    {
        startPos = Transform.Position;
        startTime = start.Begin(Clock);
    }

    protected override void OnUpdate()
    {
        if (start.Pending) startTime = start.Take(Clock);
        float a = MathF.Sin((Clock.Time - startTime + offset) * TwoPi / duration);
        Transform.Position = startPos + values * a;
    }
}
