using System.Numerics;
using VortexRun.Engine;

namespace VortexRun.Game.Boss;

/// <summary>Spins a rotor or a fan about one of its own axes at a steady rate, following its parent's tilt.</summary>
public class BossRotor : Behaviour
{
    /// <summary>The axis in the rotor's own frame.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees per second.</summary>
    public float speed = 900f;

    protected override void OnUpdate()
    {
        if (axis.LengthSquared() < 1e-8f) return;
        float radians = speed * Clock.DeltaTime * (MathF.PI / 180f);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), radians));
    }
}
