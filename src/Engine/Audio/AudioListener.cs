namespace VortexRun.Engine.Audio;

/// <summary>
/// Hears the scene's sounds (put one on the main camera). Its static <see cref="Volume"/> and <see cref="Pause"/>
/// act on every sound of the current runtime.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Overall volume, 0..1.</summary>
    public static float Volume
    {
        get => Mixer.MasterVolume;
        set => Mixer.MasterVolume = value;
    }

    /// <summary>Holds every sound where it is (except sources that ignore the listener's pause).</summary>
    public static bool Pause
    {
        get => Mixer.Paused;
        set => Mixer.Paused = value;
    }

    private static AudioMixer Mixer => EngineRuntime.Current.GetSystem<AudioMixer>();
}
