namespace VortexRun.Engine.Audio;

/// <summary>
/// A sound device that plays the engine's mix. Once given to <see cref="AudioMixer.SetBackend"/>, it calls
/// <see cref="AudioMixer.Render"/> (from any thread) whenever it needs more samples, and that playback is what
/// moves sounds forward. Without a backend the mixer moves sounds forward by frame time, silently.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Samples per second the backend pulls.</summary>
    int SampleRate { get; }

    /// <summary>For log lines.</summary>
    string Name { get; }
}
