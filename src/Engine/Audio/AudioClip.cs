using VortexRun.Engine.Logging;

namespace VortexRun.Engine.Audio;

/// <summary>
/// A sound: float PCM samples (interleaved when stereo) at a sample rate, synthesized in code
/// (<see cref="ClipSynth"/>) or read from a WAV file. Shared between copies; never changed once made.
/// A clip made with <see cref="Deferred"/> holds only its recipe until it is first played: the samples are made
/// then, on the caller's thread when something needs them at once, or on a worker thread after
/// <see cref="PrepareInBackground"/> (the mixer asks for that when a sound device plays it, so the first play
/// never stalls a frame). A deferred clip may declare its length up front, so its play time is known without
/// making a sample.
/// </summary>
public sealed class AudioClip : IAsset
{
    private readonly object gate = new();
    private readonly int declaredFrames;
    private float[] samples;
    private int sampleRate;
    private int channels;
    private Func<AudioClip>? recipe;
    private int preparing;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1, string assetPath = "")
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip needs a positive sample rate.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        if (samples.Length % channels != 0) throw new ArgumentException("Stereo samples come in pairs.", nameof(samples));
        Name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
        AssetPath = assetPath;
        declaredFrames = -1;
    }

    private AudioClip(string name, Func<AudioClip> recipe, int frameCount, string assetPath)
    {
        Name = name;
        samples = [];
        sampleRate = ClipSynth.DefaultSampleRate;
        channels = 1;
        this.recipe = recipe;
        declaredFrames = frameCount;
        AssetPath = assetPath;
    }

    /// <summary>
    /// A clip whose samples <paramref name="recipe"/> makes the first time they are needed. With
    /// <paramref name="seconds"/> (at the default rate) its length is known before that, and the made clip is cut
    /// or padded to it; without, asking for its length makes the samples.
    /// </summary>
    public static AudioClip Deferred(string name, Func<AudioClip> recipe, float? seconds = null, string assetPath = "")
    {
        ArgumentNullException.ThrowIfNull(recipe);
        int frames = seconds is { } s ? Math.Max(0, (int)MathF.Round(MathF.Max(0f, s) * ClipSynth.DefaultSampleRate)) : -1;
        return new AudioClip(name, recipe, frames, assetPath);
    }

    public string Name { get; }
    public string AssetPath { get; }

    /// <summary>False while a deferred clip's samples are still to be made.</summary>
    public bool IsReady => Volatile.Read(ref recipe) is null;

    /// <summary>Its rate and length can be read without making it.</summary>
    internal bool IsTimed => declaredFrames >= 0 || IsReady;

    public int SampleRate
    {
        get
        {
            if (declaredFrames < 0) Make();
            return sampleRate;
        }
    }

    public int Channels
    {
        get
        {
            Make();
            return channels;
        }
    }

    /// <summary>Samples per channel.</summary>
    public int FrameCount
    {
        get
        {
            if (declaredFrames >= 0) return declaredFrames;
            Make();
            return samples.Length / channels;
        }
    }

    /// <summary>Seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public ReadOnlySpan<float> Samples => Data;

    /// <summary>True for the silent stand-in given when a file could not be read.</summary>
    public bool IsMissing { get; private init; }

    internal float[] Data
    {
        get
        {
            Make();
            return samples;
        }
    }

    /// <summary>Starts making a deferred clip's samples on a worker thread; does nothing once they are made or being made.</summary>
    public void PrepareInBackground()
    {
        if (IsReady || Interlocked.Exchange(ref preparing, 1) == 1) return;
        // The caller's context goes along, so a warning from the recipe reaches the run's log.
        ThreadPool.QueueUserWorkItem(static clip => clip.Make(), this, preferLocal: false);
    }

    private void Make()
    {
        if (Volatile.Read(ref recipe) is null) return;
        lock (gate)
        {
            var make = recipe;
            if (make is null) return;
            float[] made;
            int rate, count;
            try
            {
                var clip = make();
                made = clip.Data;
                rate = clip.SampleRate;
                count = clip.Channels;
            }
            catch (Exception e)
            {
                // A recipe that fails must not take the game (or the sound device's thread) down: it plays as silence.
                Log.Warning($"Sound '{Name}' could not be made ({e.Message}); playing silence in its place.");
                made = [];
                rate = ClipSynth.DefaultSampleRate;
                count = 1;
            }
            if (declaredFrames >= 0)
            {
                // The length said up front is the length: play times were counted with it before the samples existed.
                if (rate != ClipSynth.DefaultSampleRate)
                {
                    Log.Warning($"Sound '{Name}' was made at {rate} Hz, not the {ClipSynth.DefaultSampleRate} Hz its length was given in; playing silence in its place.");
                    made = [];
                    rate = ClipSynth.DefaultSampleRate;
                }
                int want = declaredFrames * count;
                // A sample or so either way is rounding; more means the recipe and its stated length disagree.
                if (Math.Abs(made.Length / count - declaredFrames) > 2)
                    Log.Warning($"Sound '{Name}' came out {made.Length / count / (float)rate:0.###} s long, not the {declaredFrames / (float)rate:0.###} s it was given; it is cut or padded to that.");
                if (made.Length != want) Array.Resize(ref made, want);
            }
            samples = made;
            sampleRate = rate;
            channels = count;
            Volatile.Write(ref recipe, null);
        }
    }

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

    public override string ToString() => IsReady ? $"AudioClip({Name}, {Length:0.###} s)" : $"AudioClip({Name}, not made yet)";
}
