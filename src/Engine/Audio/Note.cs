namespace VortexRun.Engine.Audio;

/// <summary>One note of a synthesized sequence: when it starts and how long it lasts, in seconds.</summary>
public readonly record struct Note(float Start, float Duration, float Frequency, float Volume = 1f)
{
    /// <summary>A note by MIDI number (60 is middle C, 69 is A 440 Hz).</summary>
    public static Note Midi(float start, float duration, int midiNote, float volume = 1f) =>
        new(start, duration, ClipSynth.MidiToFrequency(midiNote), volume);
}
