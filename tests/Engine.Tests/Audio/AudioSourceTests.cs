/*
 * Checks playback through AudioSource, AudioMixer and AudioListener, first without a device and
 * then with one. Without a device, host frames of a fixed 20 ms move the sounds on, so expected
 * times are frame counts times Dt. Once a backend is set, time moves when the test calls Render,
 * which stands for the device asking for samples. The last two tests cover deferred clips, whose
 * recipe may never run, run inside Play or run on a worker thread. A host must be started before
 * Source is called, because that helper uses the current runtime.
 */
using VortexRun.Engine.Audio;
using VortexRun.Engine.Hosting;

namespace VortexRun.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Dt = 1f / 50f;

    /// <summary>
    /// The 8000 Hz rate equals that of the test device below, and 0.8 is the peak that the mix test
    /// scales from.
    /// </summary>
    private static AudioClip Beep(float seconds) => ClipSynth.Tone("beep", Waveform.Sine, 440f, seconds, Envelope.Flat, 0.8f, 8000);

    /// <summary>At the rate deferred clips are given their length in.</summary>
    private static AudioClip FullRateBeep(float seconds) => ClipSynth.Tone("beep", Waveform.Sine, 440f, seconds, Envelope.Flat, 0.8f);

    /// <summary>
    /// The construction scope lets the fields be set before the source comes alive; without it,
    /// playOnAwake could not be turned off in time. The scope closes as the method returns, so
    /// callers get a source that is live but not playing.
    /// </summary>
    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        using var scope = EngineRuntime.Current.BeginConstruction();
        var source = new SceneObject("speaker").AddBehaviour<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    [Fact]
    public void Without_a_device_a_clip_plays_for_its_length_then_stops()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var source = Source(Beep(0.5f));
        source.Play();
        Assert.True(source.IsPlaying);
        host.RunFrames(10);
        Assert.Equal(0.2f, source.Time, 3);
        Assert.True(source.IsPlaying);
        // 26 frames make 0.52 s, one frame past the end, so rounding in the summed time cannot
        // decide the result.
        host.RunFrames(16);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var source = Source(Beep(0.5f), loop: true);
        source.Play();
        host.RunFrames(30);
        Assert.True(source.IsPlaying);
        // 30 frames make 0.6 s; less one pass of 0.5 s, that leaves 0.1 s.
        Assert.Equal(0.1f, source.Time, 3);
        source.loop = false; // the current pass ends the sound
        // From 0.1 s, another 0.5 s would reach 0.6 s, past the end of the pass.
        host.RunFrames(25);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_goes_on()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var source = Source(Beep(1f));
        source.Play();
        host.RunFrames(5);
        source.Pause();
        // These 0.4 s must not count: the time is 0.1 s before and after them.
        host.RunFrames(20);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.1f, source.Time, 3);
        source.UnPause();
        host.RunFrames(5);
        Assert.Equal(0.2f, source.Time, 3);
        // Unlike Pause, Stop also takes the time back to zero.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Pitch_changes_the_playing_speed()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var source = Source(Beep(1f));
        source.pitch = 2f;
        source.Play();
        host.RunFrames(24); // 0.48 s: a one-second clip at double speed is nearly done
        Assert.True(source.IsPlaying);
        // 26 frames at double speed cover 1.04 s of the one-second clip.
        host.RunFrames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_count_as_playing_until_they_end()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var source = Source(Beep(1f));
        // Play is never called, so the source's own clip stays out of it and the two voices come
        // from the one-shots alone.
        source.PlayOneShot(Beep(0.2f));
        source.PlayOneShot(Beep(0.4f));
        Assert.Equal(2, host.Runtime.GetSystem<AudioMixer>().ActiveVoiceCount);
        // At 0.3 s the 0.2 s shot has ended and the 0.4 s one still sounds; ten frames later, at
        // 0.5 s, both are over.
        host.RunFrames(15);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Runtime.GetSystem<AudioMixer>().ActiveVoiceCount);
        host.RunFrames(10);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_listener_pause_holds_sounds_except_those_that_ignore_it()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var music = Source(Beep(2f));
        var menuClick = Source(Beep(2f));
        menuClick.ignoreListenerPause = true;
        music.Play();
        menuClick.Play();
        AudioListener.Pause = true;
        host.RunFrames(10);
        Assert.Equal(0f, music.Time);
        Assert.Equal(0.2f, menuClick.Time, 3);
        AudioListener.Pause = false;
        // Music resumes from 0, not from where it would have been, so it reads 0.2 s after these
        // ten frames.
        host.RunFrames(10);
        Assert.Equal(0.2f, music.Time, 3);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        SceneObject obj;
        AudioSource source;
        // The clip is assigned after AddBehaviour, so the start has to wait for the scope to
        // close; the assert after it then needs neither a frame nor a call to Play.
        using (host.Runtime.BeginConstruction())
        {
            obj = new SceneObject("speaker");
            source = obj.AddBehaviour<AudioSource>();
            source.clip = Beep(1f);
        }
        Assert.True(source.IsPlaying);
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Reports a rate and a name but never pulls samples, so nothing is rendered until a test does
    /// it.
    /// </summary>
    private sealed class Device(int rate) : IAudioBackend
    {
        public int SampleRate => rate;
        public string Name => "test device";
    }

    private static float Peak(float[] s)
    {
        float p = 0f;
        foreach (float x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    [Fact]
    public void With_a_device_the_mix_carries_the_sound_scaled_by_volumes_and_playback_moves_it_on()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var mixer = host.Runtime.GetSystem<AudioMixer>();
        // Must come before Play and the frames below, which would otherwise move the sound on.
        mixer.SetBackend(new Device(8000));
        var source = Source(Beep(0.5f));
        source.volume = 0.5f;
        source.Play();
        host.RunFrames(20); // frames no longer move sounds once a device plays them
        Assert.Equal(0f, source.Time);

        var buffer = new float[2 * 800]; // 0.1 s of stereo
        mixer.Render(buffer);
        Assert.InRange(Peak(buffer), 0.38f, 0.41f); // 0.8 clip peak at half volume, left and right alike
        Assert.Equal(buffer[200], buffer[201]);
        Assert.Equal(0.1f, source.Time, 3);

        AudioListener.Volume = 0.25f;
        mixer.Render(buffer);
        // Clip peak 0.8 times source volume 0.5 times listener volume 0.25 gives 0.1.
        Assert.InRange(Peak(buffer), 0.09f, 0.11f);

        AudioListener.Pause = true;
        // A paused render gives silence and uses up no sound: two renders have played 0.2 s, so
        // 0.3 s is still left for the loop below.
        mixer.Render(buffer);
        Assert.Equal(0f, Peak(buffer));
        AudioListener.Pause = false;

        for (int i = 0; i < 3; i++) mixer.Render(buffer); // plays out the last 0.3 s
        host.RunFrame();
        Assert.False(source.IsPlaying);
        mixer.Render(buffer);
        Assert.Equal(0f, Peak(buffer));
    }

    [Fact]
    public void Headless_a_deferred_clip_plays_for_its_given_length_without_being_made_and_one_without_a_length_is_made_when_played()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        int made = 0;
        // The counter shows whether the recipe ran. With a given length, silent playback can be
        // timed without any samples.
        var known = AudioClip.Deferred("known", () => { made++; return FullRateBeep(0.5f); }, seconds: 0.5f);
        var source = Source(known);
        source.Play();
        host.RunFrames(10);
        Assert.Equal(0.2f, source.Time, 3);
        host.RunFrames(16);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, made);
        Assert.False(known.IsReady);

        var unknown = AudioClip.Deferred("unknown", () => { made++; return FullRateBeep(0.3f); });
        Assert.Equal(0, made);
        source.clip = unknown;
        source.Play();
        // With no length given, Play has to run the recipe before it returns, as the clip's end is
        // not known otherwise.
        Assert.Equal(1, made);
        Assert.Equal(0.3f, unknown.Length, 3);
        host.RunFrames(16);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, made);
    }

    [Fact]
    public void With_a_device_a_clip_is_made_on_a_worker_and_sounds_from_its_start_once_ready()
    {
        using var host = HeadlessHost.Start(frameTime: Dt);
        var mixer = host.Runtime.GetSystem<AudioMixer>();
        mixer.SetBackend(new Device(8000));
        // Holds the recipe back until the test has seen the mixer cope with a clip that is not
        // ready.
        using var release = new ManualResetEventSlim();
        int frameThread = Environment.CurrentManagedThreadId, madeOn = -1;
        var clip = AudioClip.Deferred("slow", () =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            // The time limit keeps the test from hanging if the recipe were run on the frame
            // thread, where Set could never be reached.
            release.Wait(TimeSpan.FromSeconds(10));
            return FullRateBeep(0.5f);
        }, seconds: 0.5f);
        var source = Source(clip);
        source.Play(); // returns at once: the recipe waits on another thread
        Assert.True(source.IsPlaying);
        var buffer = new float[2 * 800];
        // The source counts as playing, yet this render is silent and leaves the time at 0, so the
        // start of the sound is not lost while the clip is made.
        mixer.Render(buffer);
        Assert.Equal(0f, Peak(buffer));
        Assert.Equal(0f, source.Time);

        release.Set();
        // Waiting for IsReady comes before reading madeOn, which the worker writes.
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(10)));
        Assert.NotEqual(frameThread, madeOn);
        mixer.Render(buffer);
        Assert.True(Peak(buffer) > 0.5f);
        Assert.True(source.Time > 0f);
    }
}
