using VortexRun.Engine;
using VortexRun.Engine.Effects;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Player;

/// <summary>
/// Start values for the particle system on the same object, written as plain numbers and colours: content files
/// cannot spell out the system's value ranges and bursts yet. Each pair is the range a particle's value is drawn
/// from.
/// <para>Lifecycle: when created it writes the values into the particle system; list it before the system so
/// that happens before the system first emits.</para>
/// </summary>
public sealed class ParticleSettings : Behaviour
{
    public float speedMin = 5f;
    public float speedMax = 5f;
    public float lifetimeMin = 1f;
    public float lifetimeMax = 1f;
    public float sizeMin = 0.2f;
    public float sizeMax = 0.2f;
    public Color colorA = Color.White;
    public Color colorB = Color.White;

    /// <summary>Particles emitted at once when the system starts; 0 for none.</summary>
    public int burstCount;

    protected override void OnCreate()
    {
        var system = GetBehaviour<ParticleSystem>();
        if (system is null) return;
        system.startSpeed = new FloatRange(speedMin, speedMax);
        system.startLifetime = new FloatRange(lifetimeMin, lifetimeMax);
        system.startSize = new FloatRange(sizeMin, sizeMax);
        system.startColor = new ColorRange(colorA, colorB);
        if (burstCount > 0) system.bursts.Add(new ParticleBurst(0f, burstCount));
    }
}
