using System.Numerics;
using VortexRun.Engine.Audio;

namespace VortexRun.Engine.Feedback;

/// <summary>
/// The runtime's sound player for feedback effects: named clips, synthesized with <see cref="ClipSynth"/> the first
/// time each is played (or registered by the game), sounded on a small pool of <see cref="AudioSource"/>s so that
/// each sound keeps its own pitch. The pool lives on one object kept across scene loads, made on the first sound.
/// Built in: "pop", "click", "whoosh", "thud", "hit", "explosion", "coin", "success", "fail".
/// </summary>
public sealed class FeedbackSounds : IFeedbackSoundPlayer
{
    /// <summary>Sounds that can overlap; the oldest gives way to a new one.</summary>
    public const int VoiceCount = 8;

    private readonly Dictionary<string, Func<AudioClip>> recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly AudioSource?[] voices = new AudioSource?[VoiceCount];
    private SceneObject? holder;
    private int next;

    public FeedbackSounds()
    {
        // Each with its length, so play times are known before (and, in the headless host, without) making it.
        Recipe("pop", 0.09f, () => ClipSynth.Sweep("pop", Waveform.Sine, 520f, 1300f, 0.09f, new Envelope(0.002f, 0.05f, 0.3f, 0.03f), 0.7f));
        Recipe("click", 0.025f, () => ClipSynth.Tone("click", Waveform.Square, 1800f, 0.025f, new Envelope(0.001f, 0.012f, 0.2f, 0.01f), 0.35f));
        Recipe("whoosh", 0.35f, () => ClipSynth.Noise("whoosh", 0.35f, new Envelope(0.12f, 0.1f, 0.6f, 0.15f), 0.55f, 400f, 3500f, seed: 7));
        Recipe("thud", 0.18f, () => ClipSynth.Mix("thud",
            ClipSynth.Sweep("thud body", Waveform.Sine, 140f, 55f, 0.18f, new Envelope(0.002f, 0.08f, 0.3f, 0.08f), 0.9f),
            ClipSynth.Noise("thud knock", 0.05f, new Envelope(0.001f, 0.02f, 0.2f, 0.02f), 0.4f, 900f, 300f, seed: 3)));
        Recipe("hit", 0.1f, () => ClipSynth.Mix("hit",
            ClipSynth.Noise("hit crack", 0.08f, new Envelope(0.001f, 0.03f, 0.25f, 0.04f), 0.6f, 5000f, 1500f, seed: 11),
            ClipSynth.Sweep("hit tone", Waveform.Triangle, 420f, 180f, 0.1f, new Envelope(0.001f, 0.05f, 0.2f, 0.04f), 0.5f)));
        Recipe("explosion", 0.9f, () => ClipSynth.Mix("explosion",
            ClipSynth.Noise("explosion rumble", 0.9f, new Envelope(0.005f, 0.25f, 0.35f, 0.55f), 0.85f, 2200f, 120f, seed: 5),
            ClipSynth.Sweep("explosion boom", Waveform.Sine, 90f, 35f, 0.6f, new Envelope(0.003f, 0.2f, 0.4f, 0.3f), 0.9f)));
        Recipe("coin", 0.24f, () => ClipSynth.Sequence("coin", Waveform.Square,
            [Note.Midi(0f, 0.07f, 83, 0.6f), Note.Midi(0.06f, 0.18f, 88, 0.6f)], Envelope.Pluck, 0.45f));
        Recipe("success", 0.65f, () => ClipSynth.Sequence("success", Waveform.Triangle,
            [Note.Midi(0f, 0.12f, 72), Note.Midi(0.1f, 0.12f, 76), Note.Midi(0.2f, 0.12f, 79), Note.Midi(0.3f, 0.35f, 84)], Envelope.Pluck, 0.6f));
        Recipe("fail", 0.81f, () => ClipSynth.Sequence("fail", Waveform.Saw,
            [Note.Midi(0f, 0.2f, 62, 0.7f), Note.Midi(0.18f, 0.2f, 58, 0.7f), Note.Midi(0.36f, 0.45f, 53, 0.7f)], Envelope.Pluck, 0.4f));
    }

    private void Recipe(string name, float seconds, Func<AudioClip> make) => recipes[name] = () => AudioClip.Deferred(name, make, seconds);

    /// <summary>Names it can play: the built-in ones and any registered.</summary>
    public IReadOnlyCollection<string> Names => recipes.Keys;

    public bool Has(string name) => recipes.ContainsKey(name);

    /// <summary>Adds or replaces a sound under <paramref name="name"/>.</summary>
    public void Register(string name, AudioClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        recipes[name] = () => clip;
        clips[name] = clip;
    }

    /// <summary>The clip of that name, synthesized when first played; null when there is none.</summary>
    public AudioClip? Clip(string name)
    {
        if (clips.TryGetValue(name, out var clip)) return clip;
        if (!recipes.TryGetValue(name, out var make)) return null;
        // A built-in's samples are made when it first plays (off the frame, when a sound device plays it).
        clip = make();
        clips[name] = clip;
        return clip;
    }

    /// <summary>Sounds are not placed in space, so <paramref name="position"/> is not used.</summary>
    public bool PlaySound(string sound, float volume, float pitch, Vector3 position)
    {
        var clip = Clip(sound);
        if (clip is null) return false;
        var source = NextVoice();
        source.clip = clip;
        source.volume = Math.Clamp(volume, 0f, 1f);
        source.pitch = MathF.Max(0.05f, pitch);
        source.Play();
        return true;
    }

    private AudioSource NextVoice()
    {
        if (!holder.Exists())
        {
            holder = new SceneObject("Feedback sounds");
            SceneObject.KeepAcrossScenes(holder);
            Array.Clear(voices);
        }
        // Round robin: the voice used longest ago is the one most likely to have finished.
        int i = next;
        next = (next + 1) % VoiceCount;
        var voice = voices[i];
        if (!voice.Exists())
        {
            voice = holder.AddBehaviour<AudioSource>();
            voice.playOnAwake = false;
            voices[i] = voice;
        }
        return voice;
    }
}
