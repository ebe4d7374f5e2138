namespace VortexRun.Engine.Audio;

/// <summary>
/// Makes sounds in code: tones (sine, square, triangle, saw) with envelopes and pitch sweeps, filtered noise,
/// short note sequences, and mixes and chains of clips. The same arguments always give the same samples.
/// Square and saw tones are band-limited at their steps so high notes do not alias into a buzz.
/// </summary>
public static class ClipSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Frequency of a MIDI note (69 is A at 440 Hz, 12 notes per octave).</summary>
    public static float MidiToFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    public static AudioClip Tone(string name, Waveform waveform, float frequency, float duration, Envelope envelope,
        float volume = 0.8f, int sampleRate = DefaultSampleRate, int seed = 1) =>
        Sweep(name, waveform, frequency, frequency, duration, envelope, volume, sampleRate, seed);

    /// <summary>A tone gliding from one frequency to another (exponentially, so each octave takes equal time).</summary>
    public static AudioClip Sweep(string name, Waveform waveform, float startFrequency, float endFrequency, float duration, Envelope envelope,
        float volume = 0.8f, int sampleRate = DefaultSampleRate, int seed = 1)
    {
        CheckRate(sampleRate);
        var samples = new float[FrameCount(duration, sampleRate)];
        var noise = new NoiseSource(seed);
        RenderTone(samples, 0, samples.Length, waveform, startFrequency, endFrequency, envelope, volume, sampleRate, ref noise);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// Noise through a low-pass filter whose cutoff moves from <paramref name="startCutoff"/> to
    /// <paramref name="endCutoff"/> Hz (0 for unfiltered): whooshes, puffs and explosions. Peaks at <paramref name="volume"/>.
    /// </summary>
    public static AudioClip Noise(string name, float duration, Envelope envelope, float volume = 0.8f, float startCutoff = 0f, float endCutoff = 0f,
        int seed = 1, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        var samples = new float[FrameCount(duration, sampleRate)];
        var noise = new NoiseSource(seed);
        float length = samples.Length / (float)sampleRate;
        float filtered = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)sampleRate;
            float x = noise.Next();
            float cutoff = Glide(startCutoff, endCutoff, length > 0f ? t / length : 0f);
            if (cutoff > 0f && cutoff < sampleRate * 0.5f)
            {
                float a = 1f - MathF.Exp(-MathF.Tau * cutoff / sampleRate);
                filtered += a * (x - filtered);
                x = filtered;
            }
            samples[i] = x * envelope.Level(t, length);
        }
        Normalize(samples, volume, always: true);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// Notes on one instrument, each shaped by <paramref name="envelope"/> over its own duration; notes may
    /// overlap (chords). The clip lasts until the last note ends, plus <paramref name="tail"/> seconds.
    /// </summary>
    public static AudioClip Sequence(string name, Waveform waveform, IReadOnlyList<Note> notes, Envelope envelope, float volume = 0.8f,
        float tail = 0f, int sampleRate = DefaultSampleRate, int seed = 1)
    {
        CheckRate(sampleRate);
        float end = 0f;
        for (int i = 0; i < notes.Count; i++) end = MathF.Max(end, notes[i].Start + notes[i].Duration);
        var samples = new float[FrameCount(end + MathF.Max(0f, tail), sampleRate)];
        var noise = new NoiseSource(seed);
        for (int i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            int start = Math.Clamp((int)MathF.Round(note.Start * sampleRate), 0, samples.Length);
            int frames = Math.Min(FrameCount(note.Duration, sampleRate), samples.Length - start);
            RenderTone(samples, start, frames, waveform, note.Frequency, note.Frequency, envelope, volume * note.Volume, sampleRate, ref noise);
        }
        Normalize(samples, 1f, always: false);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Plays clips together: as long as the longest, in the first clip's rate; scaled down only if it would clip.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("Mix needs at least one clip.", nameof(clips));
        int rate = clips[0].SampleRate;
        int channels = 1;
        int frames = 0;
        foreach (var clip in clips)
        {
            channels = Math.Max(channels, clip.Channels);
            frames = Math.Max(frames, FrameCount(clip.Length, rate));
        }
        var samples = new float[frames * channels];
        foreach (var clip in clips) AddResampled(clip, samples, 0, channels, rate);
        Normalize(samples, 1f, always: false);
        return new AudioClip(name, samples, rate, channels);
    }

    /// <summary>Plays clips one after another, in the first clip's rate.</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("Concat needs at least one clip.", nameof(clips));
        int rate = clips[0].SampleRate;
        int channels = 1;
        int frames = 0;
        foreach (var clip in clips)
        {
            channels = Math.Max(channels, clip.Channels);
            frames += FrameCount(clip.Length, rate);
        }
        var samples = new float[frames * channels];
        int at = 0;
        foreach (var clip in clips)
        {
            AddResampled(clip, samples, at, channels, rate);
            at += FrameCount(clip.Length, rate);
        }
        return new AudioClip(name, samples, rate, channels);
    }

    private static void RenderTone(float[] into, int start, int frames, Waveform waveform, float f0, float f1, Envelope envelope, float volume,
        int rate, ref NoiseSource noise)
    {
        float length = frames / (float)rate;
        double phase = 0.0;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)rate;
            float frequency = Glide(f0, f1, length > 0f ? t / length : 0f);
            float step = Math.Clamp(frequency / rate, 0f, 0.5f);
            float p = (float)phase;
            float value = waveform switch
            {
                Waveform.Sine => MathF.Sin(MathF.Tau * p),
                Waveform.Square => (p < 0.5f ? 1f : -1f) + Blep(p, step) - Blep(p < 0.5f ? p + 0.5f : p - 0.5f, step),
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => 2f * p - 1f - Blep(p, step),
                _ => noise.Next(),
            };
            into[start + i] += value * volume * envelope.Level(t, length);
            phase += step;
            if (phase >= 1.0) phase -= 1.0;
        }
    }

    // Polynomial band-limited step: rounds the jump of a square or saw wave over one sample either side.
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float Glide(float from, float to, float t)
    {
        if (from == to) return from;
        if (from > 0f && to > 0f) return from * MathF.Pow(to / from, t);
        return from + (to - from) * t;
    }

    private static void AddResampled(AudioClip clip, float[] into, int atFrame, int channels, int rate)
    {
        float[] src = clip.Data;
        int srcFrames = clip.FrameCount;
        int frames = Math.Min(FrameCount(clip.Length, rate), into.Length / channels - atFrame);
        double ratio = (double)clip.SampleRate / rate;
        for (int i = 0; i < frames; i++)
        {
            double pos = i * ratio;
            int a = (int)pos;
            if (a >= srcFrames) break;
            int b = Math.Min(a + 1, srcFrames - 1);
            float f = (float)(pos - a);
            for (int c = 0; c < channels; c++)
            {
                int sc = Math.Min(c, clip.Channels - 1);
                float s0 = src[a * clip.Channels + sc], s1 = src[b * clip.Channels + sc];
                into[(atFrame + i) * channels + c] += s0 + (s1 - s0) * f;
            }
        }
    }

    private static void Normalize(float[] samples, float peakTarget, bool always)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0f || (!always && peak <= peakTarget)) return;
        float k = peakTarget / peak;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    private static int FrameCount(float seconds, int rate) => Math.Max(0, (int)MathF.Round(MathF.Max(0f, seconds) * rate));

    private static void CheckRate(int rate)
    {
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate), rate, "The sample rate must be positive.");
    }

    /// <summary>Seeded white noise in [-1, 1] (xorshift32).</summary>
    private struct NoiseSource(int seed)
    {
        private uint state = seed == 0 ? 0x6D2B79F5u : (uint)seed * 0x9E3779B1u | 1u;

        public float Next()
        {
            uint x = state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            state = x;
            return (x >> 8) * (2f / 16777215f) - 1f;
        }
    }
}
