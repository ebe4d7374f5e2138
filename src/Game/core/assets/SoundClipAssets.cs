using System.Collections.Concurrent;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Content;

namespace VortexRun.Game.Core;

/// <summary>
/// Sound clips named in content. A field of type <see cref="AudioClip"/> takes "synth/NAME", one of the game's
/// synthesized presets (<see cref="SynthClips"/>, for example "synth/ambient-wind"), or the path of a WAV file
/// in the content folder ("sounds/door.wav"; 8 to 32-bit PCM or 32-bit float, mono or stereo). Every field
/// naming the same path shares one clip. Other paths go to <paramref name="others"/> when given.
/// </summary>
public static class SoundClipAssets
{
    public const string WaveExtension = ".wav";

    public static void Register(ContentLibrary library, Func<string, AudioClip?>? others = null)
    {
        var clips = new ConcurrentDictionary<string, Lazy<AudioClip?>>(StringComparer.Ordinal);
        library.RegisterAssetResolver<AudioClip>(path =>
            clips.GetOrAdd(path, p => new Lazy<AudioClip?>(() => Resolve(library, p, others))).Value);
    }

    private static AudioClip? Resolve(ContentLibrary library, string path, Func<string, AudioClip?>? others)
    {
        if (path.StartsWith(SynthClips.Folder, StringComparison.Ordinal))
        {
            string name = path[SynthClips.Folder.Length..];
            if (SynthClips.TryCreate(name, out var clip)) return clip;
            throw new InvalidDataException($"there is no synthesized sound '{name}'; the game has {string.Join(", ", SynthClips.Names)}");
        }
        if (path.EndsWith(WaveExtension, StringComparison.OrdinalIgnoreCase)) return ReadWave(library, path);
        return others?.Invoke(path);
    }

    // Faults without a content file of their own are plain exceptions: the content loader reports them with the
    // file and field that named the sound.
    private static AudioClip ReadWave(ContentLibrary library, string path)
    {
        var full = library.GetFullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException("there is no such file in the content folder");
        var loaded = AudioClip.Load(full);
        if (loaded.IsMissing) throw new InvalidDataException("the file is not a WAV sound the game can read");
        // Named by its content path, as every other asset is.
        return new AudioClip(loaded.Name, loaded.Samples.ToArray(), loaded.SampleRate, loaded.Channels, path);
    }
}
