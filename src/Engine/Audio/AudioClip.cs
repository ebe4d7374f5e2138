using VortexRun.Engine.Logging;

namespace VortexRun.Engine.Audio;

/// <summary>
/// A sound: float PCM samples (interleaved when stereo) at a sample rate, synthesized in code
/// (<see cref="ClipSynth"/>) or read from a WAV file. Shared between copies; never changed once made.
/// </summary>
public sealed class AudioClip : IAsset
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1, string assetPath = "")
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip needs a positive sample rate.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        if (samples.Length % channels != 0) throw new ArgumentException("Stereo samples come in pairs.", nameof(samples));
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        AssetPath = assetPath;
    }

    public string Name { get; }
    public string AssetPath { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>True for the silent stand-in given when a file could not be read.</summary>
    public bool IsMissing { get; private init; }

    internal float[] Data => samples;

    /// <summary>A clip of silence.</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = ClipSynth.DefaultSampleRate) =>
        new(name, new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))], sampleRate);

    /// <summary>
    /// Reads a WAV file (8, 16, 24 or 32-bit PCM, or 32-bit float; mono or stereo). A missing or unreadable file
    /// gives one log line naming it and a silent clip, so the game plays on without that sound.
    /// </summary>
    public static AudioClip Load(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        try
        {
            if (!File.Exists(path))
            {
                Log.Warning($"Sound file '{path}' was not found; playing silence in its place.");
                return Missing(name, path);
            }
            var (data, rate, channels) = WaveFile.Read(path);
            return new AudioClip(name, data, rate, channels, path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException)
        {
            Log.Warning($"Sound file '{path}' could not be read ({e.Message}); playing silence in its place.");
            return Missing(name, path);
        }
    }

    private static AudioClip Missing(string name, string path) =>
        new(name, Array.Empty<float>(), ClipSynth.DefaultSampleRate, 1, path) { IsMissing = true };

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
