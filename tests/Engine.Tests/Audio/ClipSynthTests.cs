/*
 * Checks the sounds that ClipSynth makes by measuring their samples: ZeroCrossings stands for
 * pitch and Peak for loudness, both over a half-open range of frames. The clips are mono, so a
 * frame index is also a sample index, and times become indexes by multiplying by Rate. Ranges are
 * used where a waveform's exact samples may vary, and exact values where silence, length or
 * repeatability is required.
 */
using VortexRun.Engine.Audio;

namespace VortexRun.Engine.Tests.Audio;

public class ClipSynthTests
{
    private const int Rate = 22050;

    /// <summary>
    /// Counts sign changes between neighbours inside the range, with zero counted as positive, so
    /// silence gives none. A full cycle gives two.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    private static float Peak(ReadOnlySpan<float> s, int from, int to)
    {
        float p = 0f;
        for (int i = from; i < to; i++) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Tones_have_their_length_frequency_and_volume(Waveform waveform)
    {
        var clip = ClipSynth.Tone("t", waveform, 441f, 0.5f, Envelope.Flat, 0.6f, Rate);
        Assert.Equal(Rate / 2, clip.FrameCount);
        Assert.Equal(0.5f, clip.Length, 4);
        Assert.Equal(Rate, clip.SampleRate);
        // 441 Hz: two crossings a cycle, about 441 over the half second
        Assert.InRange(ZeroCrossings(clip.Samples, 0, clip.FrameCount), 430, 452);
        // Sample points may miss a crest and a waveform may overshoot, hence 0.5 to 0.66 around
        // the volume of 0.6.
        Assert.InRange(Peak(clip.Samples, 0, clip.FrameCount), 0.5f, 0.6f * 1.1f);
    }

    [Fact]
    public void The_envelope_shapes_attack_decay_sustain_and_release()
    {
        // The arguments are attack, decay and release times with the sustain level third. The
        // release lies inside the duration: for 1 s it starts at 0.8 s. For 0.25 s it starts at
        // 0.05 s, where the attack has reached 0.5; at 0.1 s a quarter of the release is gone,
        // which leaves 0.375.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, env.Level(0f, 1f));
        Assert.Equal(0.5f, env.Level(0.05f, 1f), 4);  // halfway up the attack
        Assert.Equal(1f, env.Level(0.1f, 1f), 4);     // top of the attack
        Assert.Equal(0.75f, env.Level(0.15f, 1f), 4); // halfway down the decay
        Assert.Equal(0.5f, env.Level(0.5f, 1f), 4);   // sustain
        Assert.Equal(0.25f, env.Level(0.9f, 1f), 4);  // halfway through the release
        Assert.Equal(0f, env.Level(1f, 1f), 4);
        // a sound shorter than attack + release fades from wherever the attack got to
        Assert.Equal(0.5f * 0.75f, env.Level(0.1f, 0.25f), 4);
    }

    [Fact]
    public void A_clip_follows_its_envelope_and_ends_in_silence()
    {
        var clip = ClipSynth.Tone("t", Waveform.Square, 200f, 1f, new Envelope(0.05f, 0.05f, 0.25f, 0.2f), 1f, Rate);
        var s = clip.Samples;
        Assert.True(Peak(s, (int)(0.045 * Rate), (int)(0.055 * Rate)) > 0.9f); // the top of the attack
        Assert.InRange(Peak(s, (int)(0.3 * Rate), (int)(0.7 * Rate)), 0.22f, 0.3f);
        // The last 50 frames are about 2 ms of a 200 ms release from 0.25, so the level there is
        // below 0.003.
        Assert.True(Peak(s, clip.FrameCount - 50, clip.FrameCount) < 0.01f);
    }

    [Fact]
    public void A_sweep_rises_in_pitch()
    {
        var clip = ClipSynth.Sweep("s", Waveform.Sine, 200f, 1600f, 1f, Envelope.Flat, 0.8f, Rate);
        // The bounds fit a pitch that rises by equal ratios, 200 times 8 to the power t: about 44
        // crossings here and 289 in the last tenth. A straight-line rise would give about 54 here
        // and fail.
        int early = ZeroCrossings(clip.Samples, 0, Rate / 10);
        int late = ZeroCrossings(clip.Samples, Rate * 9 / 10, Rate);
        Assert.InRange(early, 40, 50);   // ~220 Hz over the first tenth
        Assert.InRange(late, 270, 315);  // ~1450 Hz over the last
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_darker_with_a_low_cutoff()
    {
        var a = ClipSynth.Noise("a", 0.5f, Envelope.Flat, 0.8f, seed: 3, sampleRate: Rate);
        var b = ClipSynth.Noise("b", 0.5f, Envelope.Flat, 0.8f, seed: 3, sampleRate: Rate);
        var c = ClipSynth.Noise("c", 0.5f, Envelope.Flat, 0.8f, seed: 4, sampleRate: Rate);
        var dark = ClipSynth.Noise("d", 0.5f, Envelope.Flat, 0.8f, 300f, 300f, seed: 3, sampleRate: Rate);
        Assert.Equal(a.Samples.ToArray(), b.Samples.ToArray());
        Assert.NotEqual(a.Samples.ToArray(), c.Samples.ToArray());
        // Filtering removes energy, yet both clips must peak at the requested volume.
        Assert.Equal(0.8f, Peak(a.Samples, 0, a.FrameCount), 3);
        Assert.Equal(0.8f, Peak(dark.Samples, 0, dark.FrameCount), 3);
        Assert.True(ZeroCrossings(dark.Samples, 0, dark.FrameCount) * 3 < ZeroCrossings(a.Samples, 0, a.FrameCount));
    }

    [Fact]
    public void A_sequence_lasts_to_its_last_note_and_is_silent_between_notes()
    {
        var notes = new[] { Note.Midi(0f, 0.2f, 69), Note.Midi(0.5f, 0.25f, 81) };
        var clip = ClipSynth.Sequence("seq", Waveform.Triangle, notes, Envelope.Pluck, 0.7f, tail: 0.05f, sampleRate: Rate);
        // The last note ends at 0.5 + 0.25 = 0.75 s, and the tail brings it to 0.8 s, or 17640
        // frames.
        Assert.Equal((int)MathF.Round(0.8f * Rate), clip.FrameCount);
        var s = clip.Samples;
        Assert.True(Peak(s, 0, Rate / 10) > 0.3f);
        // Starts and stops 10 ms inside the gap between 0.2 s and 0.5 s, where the samples must be
        // exactly zero.
        Assert.Equal(0f, Peak(s, (int)(0.21 * Rate), (int)(0.49 * Rate)));
        Assert.InRange(ZeroCrossings(s, (int)(0.5 * Rate), (int)(0.75 * Rate)), 420, 460); // 880 Hz for 0.25 s
        Assert.Equal(0f, Peak(s, (int)(0.76 * Rate), clip.FrameCount));
    }

    [Theory]
    [InlineData(60, 261.63f)]
    [InlineData(69, 440f)]
    [InlineData(81, 880f)]
    public void Midi_notes_map_to_frequencies(int note, float hz) => Assert.Equal(hz, ClipSynth.MidiToFrequency(note), 1);

    [Fact]
    public void Mixing_lasts_as_long_as_the_longest_and_never_clips()
    {
        // Both tones have the same pitch and start together, so their plain sum would reach about
        // 2 in the first half second.
        var low = ClipSynth.Tone("low", Waveform.Square, 100f, 0.5f, Envelope.Flat, 1f, Rate);
        var high = ClipSynth.Tone("high", Waveform.Square, 100f, 1f, Envelope.Flat, 1f, Rate);
        var mix = ClipSynth.Mix("mix", low, high);
        Assert.Equal(Rate, mix.FrameCount);
        Assert.True(Peak(mix.Samples, 0, mix.FrameCount) <= 1f);
        // With a peak of at most 1, the part where high sounds alone must stay below two thirds.
        // Cutting off the peaks would leave both parts near 1 and fail here.
        Assert.True(Peak(mix.Samples, 0, Rate / 2) > Peak(mix.Samples, Rate / 2 + 100, Rate - 500) * 1.5f);

        var chain = ClipSynth.Concat("chain", low, AudioClip.Silence("gap", 0.25f, Rate), high);
        // 11025 + 5512 + 22050 = 38587 frames; the gap's 5512.5 frames lose their half, as does
        // the integer division.
        Assert.Equal(Rate * 7 / 4, chain.FrameCount);
        Assert.Equal(0f, Peak(chain.Samples, Rate / 2 + 10, Rate * 3 / 4 - 10));
    }
}
