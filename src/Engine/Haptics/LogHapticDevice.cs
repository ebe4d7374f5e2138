using VortexRun.Engine.Logging;

namespace VortexRun.Engine.Haptics;

/// <summary>The desktop's haptics: each played pattern is one debug line in the log.</summary>
public sealed class LogHapticDevice : IHapticDevice
{
    public const string Prefix = "Haptic: ";

    private readonly string[] lines;

    public LogHapticDevice()
    {
        // Built once so that playing a preset allocates nothing.
        var presets = Enum.GetValues<HapticPreset>();
        lines = new string[presets.Length];
        foreach (var p in presets) lines[(int)p] = Prefix + HapticPattern.Of(p).Description;
    }

    public void Play(HapticPattern pattern) => Log.Debug(lines[(int)pattern.Preset]);
}
