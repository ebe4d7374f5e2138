using VortexRun.Engine;
using VortexRun.Engine.Audio;

namespace VortexRun.Game.Player;

/// <summary>
/// Gives the vacuum's audio source its looping motor hum (a low buzz under filtered rushing air), synthesized
/// once per process, when first played. The player sets the volume; the source plays, silent, from the start.
/// <para>Lifecycle: when created it fills in an audio source that has no clip yet and starts it looping.</para>
/// </summary>
public sealed class VacuumHum : Behaviour
{
    /// <summary>Exactly 80 periods of the buzz, so the loop joins without a click.</summary>
    private const float BuzzHz = 80f;
    private const float Seconds = 1f;

    // No attack or release: the loop's ends meet at full level.
    private static readonly Envelope Steady = new(0f, 0f, 1f, 0f);

    // Made when first played (the source plays from the start, so on the vacuum's first frame).
    private static readonly AudioClip Clip = AudioClip.Deferred("vacuum-hum", () => ClipSynth.Mix("vacuum-hum",
        ClipSynth.Tone("vacuum-buzz", Waveform.Saw, BuzzHz, Seconds, Steady, volume: 0.35f),
        ClipSynth.Tone("vacuum-whine", Waveform.Triangle, BuzzHz * 9f, Seconds, Steady, volume: 0.12f),
        ClipSynth.Noise("vacuum-air", Seconds, Steady, volume: 0.6f, startCutoff: 1400f, endCutoff: 1400f, seed: 7)), Seconds);

    protected override void OnCreate()
    {
        var source = GetBehaviour<AudioSource>();
        if (source is null || source.clip is not null) return;
        source.clip = Clip;
        source.loop = true;
        source.Play();
    }
}
