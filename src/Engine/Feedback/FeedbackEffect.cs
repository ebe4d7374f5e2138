using System.Numerics;
using VortexRun.Engine.Haptics;

namespace VortexRun.Engine.Feedback;

/// <summary>
/// One effect of a <see cref="FeedbackPlayer"/>: its kind, its delay after <c>Play</c>, and the settings that kind reads
/// (the others are ignored). An effect whose target is missing is skipped.
/// </summary>
[Serializable]
public sealed class FeedbackEffect
{
    public FeedbackEffectKind kind = FeedbackEffectKind.Sound;

    /// <summary>Seconds after <c>Play</c>.</summary>
    public float delay;

    public bool enabled = true;

    /// <summary>A name for designers; not used by the player.</summary>
    public string label = "";

    /// <summary>The object the effect works on (see each kind for what happens when unset).</summary>
    public SceneObject? target;

    // ---- sound ----

    /// <summary>Name of the synthesized sound ("pop", "whoosh"...).</summary>
    public string sound = "";
    public float volume = 1f;
    public float pitch = 1f;

    /// <summary>The pitch varies by up to this much either way.</summary>
    public float pitchVariation;

    // ---- camera shake and scale punch ----

    public float duration = 0.2f;

    /// <summary>Shake: how far it may move on each axis (local units).</summary>
    public Vector3 strength = new(0.15f, 0.15f, 0f);

    /// <summary>Jolts or swings per second.</summary>
    public int vibrato = 20;

    /// <summary>Punch: added to the scale at the peak.</summary>
    public Vector3 punch = new(0.2f, 0.2f, 0.2f);

    public float elasticity = 1f;

    // ---- particles ----

    /// <summary>Particles in the burst; 0 lets the particle system use its own burst size.</summary>
    public int count;

    // ---- object on/off ----

    public bool active = true;

    // ---- haptic ----

    public HapticPreset haptic = HapticPreset.LightImpact;
}
