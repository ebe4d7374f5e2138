namespace VortexRun.Engine.Haptics;

/// <summary>
/// The pulses a preset is made of. Devices that can play waveforms play the pulses; simpler ones use
/// <see cref="Length"/> and <see cref="PeakAmplitude"/>.
/// </summary>
public sealed class HapticPattern
{
    private static readonly HapticPattern[] Presets = BuildPresets();

    private readonly HapticPulse[] pulses;

    public HapticPattern(HapticPreset preset, params HapticPulse[] pulses)
    {
        if (pulses.Length == 0) throw new ArgumentException("A haptic pattern needs at least one pulse.", nameof(pulses));
        Preset = preset;
        this.pulses = (HapticPulse[])pulses.Clone();
        foreach (var p in this.pulses)
        {
            Length = MathF.Max(Length, p.Start + p.Duration);
            PeakAmplitude = MathF.Max(PeakAmplitude, p.Amplitude);
        }
        Description = $"{preset} ({this.pulses.Length} pulse{(this.pulses.Length == 1 ? "" : "s")}, {MathF.Round(Length * 1000f)} ms, peak {PeakAmplitude:0.##})";
    }

    public HapticPreset Preset { get; }
    public IReadOnlyList<HapticPulse> Pulses => pulses;

    /// <summary>Seconds from the first pulse's start to the last one's end.</summary>
    public float Length { get; }

    public float PeakAmplitude { get; }

    /// <summary>A short text for logs, built once.</summary>
    public string Description { get; }

    /// <summary>The built-in pattern of a preset.</summary>
    public static HapticPattern Of(HapticPreset preset)
    {
        int index = (int)preset;
        if ((uint)index >= (uint)Presets.Length) throw new ArgumentOutOfRangeException(nameof(preset), preset, "Unknown haptic preset.");
        return Presets[index];
    }

    // Impacts differ in strength and length; the notifications are little rhythms, as on phones.
    private static HapticPattern[] BuildPresets()
    {
        var all = new HapticPattern[Enum.GetValues<HapticPreset>().Length];
        all[(int)HapticPreset.LightImpact] = new(HapticPreset.LightImpact, new HapticPulse(0f, 0.010f, 0.35f));
        all[(int)HapticPreset.MediumImpact] = new(HapticPreset.MediumImpact, new HapticPulse(0f, 0.020f, 0.65f));
        all[(int)HapticPreset.HeavyImpact] = new(HapticPreset.HeavyImpact, new HapticPulse(0f, 0.030f, 1f));
        all[(int)HapticPreset.Selection] = new(HapticPreset.Selection, new HapticPulse(0f, 0.005f, 0.25f));
        all[(int)HapticPreset.Success] = new(HapticPreset.Success,
            new HapticPulse(0f, 0.020f, 0.5f), new HapticPulse(0.100f, 0.030f, 1f));
        all[(int)HapticPreset.Warning] = new(HapticPreset.Warning,
            new HapticPulse(0f, 0.030f, 0.8f), new HapticPulse(0.150f, 0.020f, 0.5f));
        all[(int)HapticPreset.Failure] = new(HapticPreset.Failure,
            new HapticPulse(0f, 0.030f, 0.7f), new HapticPulse(0.080f, 0.030f, 0.7f), new HapticPulse(0.160f, 0.040f, 1f));
        return all;
    }
}
