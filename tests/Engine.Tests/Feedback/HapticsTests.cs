/*
 * Plays each haptic preset through the HapticsSystem and reads the captured log, where the log
 * device writes one debug line per preset.
 */
using VortexRun.Engine.Haptics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Tests.Support;

namespace VortexRun.Engine.Tests.Feedback;

public class HapticsTests
{
    [Fact]
    public void EachPlayedPresetIsOneDebugLineAndTheSwitchSilencesThem()
    {
        using var log = new LogCapture();
        using var host = HeadlessHost.Start();
        var haptics = host.Runtime.GetSystem<HapticsSystem>();

        foreach (var preset in Enum.GetValues<HapticPreset>()) Assert.True(haptics.Play(preset));
        haptics.Enabled = false;
        Assert.False(haptics.Play(HapticPreset.HeavyImpact));

        var lines = log.Lines.Where(l => l.Kind == LogKind.Debug && l.Text.StartsWith(LogHapticDevice.Prefix)).Select(l => l.Text).ToList();
        Assert.Equal(Enum.GetValues<HapticPreset>().Length, lines.Count);
        // The " (" after the name keeps a preset from matching a longer name that begins the same
        // way.
        foreach (var preset in Enum.GetValues<HapticPreset>())
            Assert.Single(lines, l => l.StartsWith(LogHapticDevice.Prefix + preset + " ("));
        // Seven presets were played; the refused call is not counted.
        Assert.Equal(7, haptics.PlayedCount);
    }
}
