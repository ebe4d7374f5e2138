using VortexRun.Engine.Logging;

namespace VortexRun.Engine.Audio;

/// <summary>
/// Plays clips for the runtime's audio sources on a fixed set of voices and mixes them to stereo. With a
/// backend (the window's sound device) the device pulls the mix through <see cref="Render"/>, and playback
/// moves sounds forward; without one (headless, no device) sounds move forward by unscaled frame time,
/// silently, so play state and times behave the same either way. Nothing here allocates once running. A clip not
/// made yet (<see cref="AudioClip.Deferred"/>) is made on a worker thread when a device plays it, and made where it
/// is asked for without one (the headless host has no frame to keep smooth, and its play times must not depend
/// on a thread's timing).
/// </summary>
public sealed class AudioMixer : IRuntimeSystem, IFrameSystem
{
    public FrameSlot Slot => FrameSlot.Audio;

    /// <summary>Sounds that can play at once; the oldest one-off sound makes room for a new one.</summary>
    public const int VoiceCount = 48;

    private readonly Voice[] voices = new Voice[VoiceCount];
    private readonly object gate = new();
    private EngineRuntime? runtime;
    private IAudioBackend? backend;
    private float masterVolume = 1f;
    private bool paused;
    private long startCounter;

    /// <summary>Scales everything (the listener's volume), 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener's pause: every sound holds where it is, except those that ignore it.</summary>
    public bool Paused
    {
        get => paused;
        set => paused = value;
    }

    public IAudioBackend? Backend => backend;

    /// <summary>The rate sounds are mixed at.</summary>
    public int SampleRate => backend?.SampleRate ?? ClipSynth.DefaultSampleRate;

    /// <summary>Voices that are sounding or paused.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                for (int i = 0; i < voices.Length; i++) if (voices[i].Active) n++;
                return n;
            }
        }
    }

    public void Attach(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Hands playback to a device (null: back to silent frame-time playback).</summary>
    public void SetBackend(IAudioBackend? device)
    {
        lock (gate) backend = device;
        if (device is not null) Log.Debug($"Audio: playing through {device.Name} at {device.SampleRate} Hz.");
    }

    /// <summary>
    /// Mixes the next <c>output.Length / 2</c> stereo frames (left, right interleaved) and moves the voices on.
    /// Called by the backend, on its own thread.
    /// </summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        lock (gate)
        {
            int rate = SampleRate;
            bool listenerPaused = paused;
            for (int v = 0; v < voices.Length; v++)
            {
                ref Voice voice = ref voices[v];
                if (!voice.Active || voice.Paused || (listenerPaused && !voice.IgnoreListenerPause)) continue;
                MixVoice(ref voice, output, frames, rate);
            }
            float master = masterVolume;
            for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i] * master, -1f, 1f);
        }
    }

    private static void MixVoice(ref Voice voice, Span<float> output, int frames, int rate)
    {
        var clip = voice.Clip!;
        // A clip still being made waits at its start; it sounds from the first buffer after it is ready.
        if (!clip.IsReady)
        {
            clip.PrepareInBackground();
            return;
        }
        float[] data = clip.Data;
        int clipFrames = clip.FrameCount;
        int ch = clip.Channels;
        if (clipFrames == 0) { voice.Active = false; return; }
        double step = Math.Max(0.0, voice.Pitch) * clip.SampleRate / rate;
        double pos = voice.Position;
        float volume = voice.Volume;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= clipFrames)
            {
                if (!voice.Loop) { voice.Active = false; break; }
                pos %= clipFrames;
            }
            int a = (int)pos;
            int b = a + 1 < clipFrames ? a + 1 : voice.Loop ? 0 : a;
            float t = (float)(pos - a);
            float l0 = data[a * ch], l1 = data[b * ch];
            float left = l0 + (l1 - l0) * t;
            float right = left;
            if (ch == 2)
            {
                float r0 = data[a * 2 + 1], r1 = data[b * 2 + 1];
                right = r0 + (r1 - r0) * t;
            }
            output[f * 2] += left * volume;
            output[f * 2 + 1] += right * volume;
            pos += step;
        }
        voice.Position = pos;
        if (pos >= clipFrames && !voice.Loop) voice.Active = false;
    }

    /// <summary>Keeps voices in step with their sources; without a device, also moves them on by frame time.</summary>
    public void FrameUpdate()
    {
        if (runtime is null) return;
        float dt = runtime.Clock.UnscaledDeltaTime;
        lock (gate)
        {
            bool advance = backend is null;
            for (int v = 0; v < voices.Length; v++)
            {
                ref Voice voice = ref voices[v];
                if (!voice.Active) continue;
                var owner = voice.Owner;
                if (owner is null || owner.IsDestroyed) { voice.Active = false; continue; }
                Sync(ref voice, owner);
                if (!advance || voice.Paused || (paused && !voice.IgnoreListenerPause)) continue;
                var clip = voice.Clip!;
                voice.Position += (double)dt * clip.SampleRate * Math.Max(0f, voice.Pitch);
                if (voice.Position >= clip.FrameCount)
                {
                    if (voice.Loop && clip.FrameCount > 0) voice.Position %= clip.FrameCount;
                    else voice.Active = false;
                }
            }
        }
    }

    private static void Sync(ref Voice voice, AudioSource owner)
    {
        voice.Volume = owner.mute ? 0f : Math.Clamp(owner.volume, 0f, 1f) * voice.Gain;
        voice.Pitch = owner.pitch;
        voice.Loop = !voice.OneShot && owner.loop;
        voice.IgnoreListenerPause = owner.ignoreListenerPause;
    }

    internal int Start(AudioSource owner, AudioClip clip, float gain, bool oneShot, out int generation)
    {
        lock (gate)
        {
            int slot = FreeSlot();
            ref Voice voice = ref voices[slot];
            voice.Generation++;
            voice.Owner = owner;
            voice.Clip = clip;
            voice.Position = 0.0;
            voice.Gain = gain;
            voice.OneShot = oneShot;
            voice.Paused = false;
            voice.StartOrder = ++startCounter;
            Sync(ref voice, owner);
            if (backend is not null && !clip.IsReady)
            {
                // Made on a worker thread, so the first play of a sound never stalls the frame that asked for it.
                clip.PrepareInBackground();
                voice.Active = true;
            }
            else
            {
                voice.Active = clip.FrameCount > 0;
            }
            generation = voice.Generation;
            return slot;
        }
    }

    private int FreeSlot()
    {
        int oldest = -1, oldestAny = 0;
        for (int i = 0; i < voices.Length; i++)
        {
            ref Voice v = ref voices[i];
            if (!v.Active) return i;
            if (!v.Loop && (oldest < 0 || v.StartOrder < voices[oldest].StartOrder)) oldest = i;
            if (v.StartOrder < voices[oldestAny].StartOrder) oldestAny = i;
        }
        return oldest >= 0 ? oldest : oldestAny;
    }

    internal bool IsSounding(AudioSource owner)
    {
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Active && voices[i].Owner == owner && !voices[i].Paused) return true;
            return false;
        }
    }

    internal bool IsPausedVoice(AudioSource owner)
    {
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Active && voices[i].Owner == owner && voices[i].Paused) return true;
            return false;
        }
    }

    /// <summary>Seconds into the clip of voice <paramref name="slot"/>, or -1 when it no longer plays for that start.</summary>
    internal float Position(int slot, int generation)
    {
        lock (gate)
        {
            ref Voice v = ref voices[slot];
            if (!v.Active || v.Generation != generation) return -1f;
            return v.Clip!.IsTimed ? (float)(v.Position / v.Clip.SampleRate) : 0f;
        }
    }

    internal void Seek(int slot, int generation, float seconds)
    {
        lock (gate)
        {
            ref Voice v = ref voices[slot];
            if (!v.Active || v.Generation != generation) return;
            v.Position = Math.Clamp(seconds, 0f, v.Clip!.Length) * (double)v.Clip.SampleRate;
        }
    }

    internal void StopAll(AudioSource owner)
    {
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Owner == owner) { voices[i].Active = false; voices[i].Owner = null; }
        }
    }

    internal void Stop(int slot, int generation)
    {
        lock (gate)
        {
            ref Voice v = ref voices[slot];
            if (v.Generation == generation) { v.Active = false; v.Owner = null; }
        }
    }

    internal void SetPaused(AudioSource owner, bool pause)
    {
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].Active && voices[i].Owner == owner) voices[i].Paused = pause;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            backend = null;
            Array.Clear(voices);
        }
    }

    private struct Voice
    {
        public AudioSource? Owner;
        public AudioClip? Clip;
        public double Position;
        public float Gain;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool OneShot;
        public bool Paused;
        public bool Active;
        public bool IgnoreListenerPause;
        public int Generation;
        public long StartOrder;
    }
}
