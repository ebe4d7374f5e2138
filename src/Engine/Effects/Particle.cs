using System.Numerics;

namespace VortexRun.Engine.Effects;

/// <summary>
/// One live particle. Position and velocity are in world space or in the emitter's local space, following the
/// system's <see cref="SimulationSpace"/>. Size and colour already include the over-life changes.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;

    /// <summary>Degrees.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    /// <summary>Fixed per particle: picks its tumbling axis and the like.</summary>
    public uint Seed;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
