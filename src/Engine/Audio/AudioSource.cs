namespace VortexRun.Engine.Audio;

/// <summary>
/// Plays a clip: once or looping, with a volume and a pitch (a playback speed: 2 plays an octave up in half the
/// time), plus any number of overlapping one-off sounds. Sounds are not placed in space. Disabling the
/// source stops its sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;

    /// <summary>Keep playing while the listener is paused (pause-menu music and clicks).</summary>
    public bool ignoreListenerPause;

    private AudioMixer? mixer;
    private int slot = -1;
    private int generation;

    private AudioMixer Mixer => mixer ??= Runtime.GetSystem<AudioMixer>();

    /// <summary>True while the clip or a one-off sound of this source is sounding (not while paused).</summary>
    public bool IsPlaying => Mixer.IsSounding(this);

    public bool IsPaused => Mixer.IsPausedVoice(this);

    /// <summary>Seconds into <see cref="Clip"/> (0 when it is not playing); setting it jumps there.</summary>
    public float Time
    {
        get => slot < 0 ? 0f : Math.Max(0f, Mixer.Position(slot, generation));
        set { if (slot >= 0) Mixer.Seek(slot, generation, value); }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning (restarting it if it was playing).</summary>
    public void Play()
    {
        if (slot >= 0) Mixer.Stop(slot, generation);
        slot = -1;
        if (clip is null) return;
        slot = Mixer.Start(this, clip, 1f, oneShot: false, out generation);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Mixer.Start(this, clip, Math.Max(0f, volumeScale), oneShot: true, out _);
    }

    /// <summary>Stops the clip and every one-off sound of this source.</summary>
    public void Stop()
    {
        if (mixer is null && slot < 0) return;
        Mixer.StopAll(this);
        slot = -1;
    }

    public void Pause() => Mixer.SetPaused(this, true);

    public void UnPause() => Mixer.SetPaused(this, false);

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => Stop();
}
