namespace VortexRun.Engine.Audio;

/// <summary>
/// Attack, decay, sustain and release, in seconds (sustain is a level 0..1). A sound of a given length rises
/// over the attack, falls to the sustain level over the decay, holds, and fades to silence over its last
/// <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Short fades only, to avoid clicks.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.01f);

    /// <summary>A struck note that dies away.</summary>
    public static Envelope Pluck => new(0.003f, 0.12f, 0.35f, 0.08f);

    /// <summary>A slow swell in and out (hums, pads).</summary>
    public static Envelope Swell => new(0.2f, 0.1f, 0.8f, 0.3f);

    /// <summary>The level at <paramref name="t"/> seconds into a sound lasting <paramref name="length"/> seconds.</summary>
    public float Level(float t, float length)
    {
        if (t < 0f || t > length) return 0f;
        float release = MathF.Min(MathF.Max(Release, 0f), length);
        float releaseStart = length - release;
        if (t <= releaseStart || release <= 0f) return Held(t);
        return Held(releaseStart) * (length - t) / release;
    }

    private float Held(float t)
    {
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        if (Attack > 0f && t < Attack) return t / Attack;
        float intoDecay = t - MathF.Max(Attack, 0f);
        if (Decay > 0f && intoDecay < Decay) return 1f - (1f - sustain) * intoDecay / Decay;
        return sustain;
    }
}
