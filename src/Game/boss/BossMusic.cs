using VortexRun.Engine.Audio;

namespace VortexRun.Game.Boss;

/// <summary>
/// The boss fight's music, synthesized: four bars at 150 beats a minute in A minor over Am, F, G and E, with a
/// kick on every beat, a snare on two and four, off-beat hats, a driving saw bass and a square arpeggio on top.
/// Every note ends inside the loop and the clip is cut to exactly four bars, so it loops without a seam.
/// </summary>
public static class BossMusic
{
    public const float BeatsPerMinute = 150f;
    public const int Bars = 4;

    private const float Beat = 60f / BeatsPerMinute;
    private const float Eighth = Beat / 2f;
    private const float Sixteenth = Beat / 4f;

    /// <summary>Root notes of the four bars' chords (MIDI): A, F, G, E.</summary>
    private static readonly int[] Roots = [45, 41, 43, 40];

    /// <summary>The chord tones above each root, in semitones: minor, major, major, major.</summary>
    private static readonly int[][] Chords = [[0, 3, 7], [0, 4, 7], [0, 4, 7], [0, 4, 7]];

    /// <summary>The bass line's steps in one bar, in semitones above the root, one per eighth note.</summary>
    private static readonly int[] BassSteps = [0, 0, 12, 0, 7, 0, 10, 12];

    /// <summary>The loop's length in seconds.</summary>
    public static float Length => Bars * 4 * Beat;

    public static AudioClip Create(string name)
    {
        var kicks = new List<Note>();
        var snares = new List<Note>();
        var hats = new List<Note>();
        var bass = new List<Note>();
        var lead = new List<Note>();
        for (int bar = 0; bar < Bars; bar++)
        {
            float barStart = bar * 4 * Beat;
            for (int beat = 0; beat < 4; beat++)
            {
                float at = barStart + beat * Beat;
                kicks.Add(new Note(at, 0.16f, 52f, 1f));
                if (beat % 2 == 1) snares.Add(new Note(at, 0.14f, 0f, 0.8f));
                hats.Add(new Note(at + Eighth, 0.04f, 0f, 0.5f));
            }
            for (int step = 0; step < 8; step++)
                bass.Add(Note.Midi(barStart + step * Eighth, Eighth * 0.85f, Roots[bar] - 12 + BassSteps[step], 0.9f));
            for (int step = 0; step < 16; step++)
            {
                var chord = Chords[bar];
                // Up and down the chord, an octave and a fifth above the bass.
                int index = step % 4 == 3 ? 1 : step % 4;
                int octave = step >= 8 ? 24 : 12;
                lead.Add(Note.Midi(barStart + step * Sixteenth, Sixteenth * 0.7f, Roots[bar] + octave + chord[index], 0.55f));
            }
        }

        float length = Length;
        var mixed = ClipSynth.Mix(name,
            AudioClip.Silence("bars", length),
            ClipSynth.Sequence("kick", Waveform.Sine, kicks, new Envelope(0.002f, 0.12f, 0f, 0.03f), 0.9f),
            ClipSynth.Sequence("snare", Waveform.Noise, snares, new Envelope(0.001f, 0.1f, 0.1f, 0.03f), 0.35f),
            ClipSynth.Sequence("hats", Waveform.Noise, hats, new Envelope(0.001f, 0.02f, 0f, 0.01f), 0.18f),
            ClipSynth.Sequence("bass", Waveform.Saw, bass, new Envelope(0.004f, 0.08f, 0.6f, 0.03f), 0.42f),
            ClipSynth.Sequence("lead", Waveform.Square, lead, Envelope.Pluck, 0.16f));

        int frames = (int)MathF.Round(length * mixed.SampleRate) * mixed.Channels;
        var samples = new float[frames];
        mixed.Samples[..Math.Min(frames, mixed.Samples.Length)].CopyTo(samples);
        return new AudioClip(name, samples, mixed.SampleRate, mixed.Channels, name);
    }
}
