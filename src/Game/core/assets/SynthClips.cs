using VortexRun.Engine.Audio;

namespace VortexRun.Game.Core;

/// <summary>
/// The game's synthesized sounds, named in content as "synth/NAME" wherever a sound clip is asked for (a level's
/// ambient loop, an audio source). The ambient loops join end to start without a click, so they can loop.
/// </summary>
public static class SynthClips
{
    public const string Folder = "synth/";

    private const float LoopSeconds = 8f;
    private const float Crossfade = 1f;

    /// <summary>Each preset's recipe and its length in seconds (known before it is made).</summary>
    private static readonly Dictionary<string, (Func<string, AudioClip> Make, float Seconds)> Recipes = new(StringComparer.Ordinal)
    {
        ["ambient-wind"] = (name => Loop(name, Wind(0.6f, 260f, 560f)), LoopSeconds),
        ["ambient-meadow"] = (name => Loop(name, Wind(0.4f, 240f, 480f), Birds()), LoopSeconds),
        ["ambient-desert"] = (name => Loop(name, Wind(0.55f, 520f, 1100f),
            ClipSynth.Tone("drone", Waveform.Sine, 73.4f, LoopSeconds + Crossfade, Envelope.Flat, 0.12f)), LoopSeconds),
        ["ambient-dusk"] = (name => Loop(name, Wind(0.3f, 200f, 420f), Crickets()), LoopSeconds),
        ["ambient-boss"] = (name => Loop(name, Wind(0.35f, 120f, 260f),
            ClipSynth.Tone("drone low", Waveform.Saw, 55f, LoopSeconds + Crossfade, Envelope.Flat, 0.16f),
            ClipSynth.Tone("drone fifth", Waveform.Triangle, 82.4f, LoopSeconds + Crossfade, Envelope.Flat, 0.1f)), LoopSeconds),
        ["boss-music"] = (Boss.BossMusic.Create, Boss.BossMusic.Length),
    };

    /// <summary>Every preset name (without the folder).</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The preset <paramref name="name"/> (without the folder), made when first played; false when there is none.</summary>
    public static bool TryCreate(string name, out AudioClip clip)
    {
        if (Recipes.TryGetValue(name, out var recipe))
        {
            // Made when first played; the loops' lengths are known without making them.
            string path = Folder + name;
            clip = AudioClip.Deferred(path, () => recipe.Make(path), recipe.Seconds, path);
            return true;
        }
        clip = null!;
        return false;
    }

    private static AudioClip Wind(float volume, float lowCutoff, float highCutoff)
    {
        float length = LoopSeconds + Crossfade;
        var flat = new Envelope(0f, 0f, 1f, 0f);
        return ClipSynth.Mix("wind",
            ClipSynth.Noise("wind body", length, flat, volume, lowCutoff, highCutoff * 0.8f, seed: 17),
            ClipSynth.Noise("wind gust", length, flat, volume * 0.45f, highCutoff, lowCutoff, seed: 29));
    }

    private static AudioClip Birds()
    {
        var chirps = new List<AudioClip>();
        float[] at = [0.7f, 0.86f, 3.1f, 3.22f, 3.34f, 5.6f, 6.9f, 7.02f];
        for (int i = 0; i < at.Length; i++)
        {
            float from = 2500f + 180f * (i % 3), to = from + 900f;
            var chirp = ClipSynth.Sweep("chirp", Waveform.Sine, from, to, 0.08f, new Envelope(0.005f, 0.03f, 0.5f, 0.03f), 0.18f);
            chirps.Add(ClipSynth.Concat("chirp at", AudioClip.Silence("lead", at[i]), chirp));
        }
        return ClipSynth.Mix("birds", [.. chirps]);
    }

    private static AudioClip Crickets()
    {
        var notes = new List<Note>();
        for (float start = 0.3f; start < LoopSeconds - 0.5f; start += 1.35f)
            for (int pulse = 0; pulse < 3; pulse++)
                notes.Add(new Note(start + pulse * 0.07f, 0.045f, 4300f, 0.5f));
        return ClipSynth.Sequence("crickets", Waveform.Triangle, notes, new Envelope(0.004f, 0.02f, 0.4f, 0.015f), 0.12f);
    }

    /// <summary>
    /// Mixes the layers and folds the last <see cref="Crossfade"/> seconds over the first ones (equal power), so
    /// the clip's end runs straight into its start; a slow swell whose period divides the loop keeps it alive.
    /// </summary>
    private static AudioClip Loop(string name, params AudioClip[] layers)
    {
        var mixed = ClipSynth.Mix(name, layers);
        int rate = mixed.SampleRate;
        int loopFrames = (int)(LoopSeconds * rate);
        int fade = (int)(Crossfade * rate);
        var source = mixed.Samples;
        var samples = new float[loopFrames];
        for (int i = 0; i < loopFrames; i++)
        {
            float s = i < source.Length ? source[i] : 0f;
            if (i < fade && loopFrames + i < source.Length)
            {
                float t = (float)i / fade;
                s = s * MathF.Sqrt(t) + source[loopFrames + i] * MathF.Sqrt(1f - t);
            }
            float swell = 0.85f + 0.15f * MathF.Sin(MathF.Tau * 2f * i / loopFrames);
            samples[i] = Math.Clamp(s * swell, -1f, 1f);
        }
        return new AudioClip(name, samples, rate, 1, name);
    }
}
