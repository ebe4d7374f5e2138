using System.Numerics;
using VortexRun.Engine;

namespace VortexRun.Game.Toolkit;

/// <summary>Turns an interface element about its z axis at a steady rate (a spinner, a shine behind a reward).</summary>
public class UIRotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float RotateMultiplier = 30f;

    private Vector3 angle;

    protected override void OnStart() => angle = Transform.EulerAngles;

    protected override void OnUpdate()
    {
        angle.Z += Clock.DeltaTime * RotateMultiplier;
        Transform.EulerAngles = angle;
    }
}
