using VortexRun.Engine;
using VortexRun.Engine.Logging;

namespace VortexRun.Game.Core;

/// <summary>
/// The haptics package of one run: a global switch and the preset patterns. A desktop has no vibration
/// motor, so a pattern that would play is reported to the log at debug level; while switched off nothing is.
/// </summary>
public sealed class Haptics : IRuntimeSystem
{
    private static readonly string[] Lines = BuildLines();

    public static Haptics Of(EngineRuntime runtime) => runtime.GetSystem<Haptics>();

    /// <summary>The global switch.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Patterns played since the run started (what a motor would have done).</summary>
    public int PlayedCount { get; private set; }

    public void Play(HapticTypes type)
    {
        if (!Enabled) return;
        PlayedCount++;
        int index = (int)type;
        Log.Debug((uint)index < (uint)Lines.Length ? Lines[index] : "Haptic: " + index);
    }

    public void Attach(EngineRuntime runtime) { }

    public void Dispose() { }

    // Built once so playing a pattern does not format a string every time.
    private static string[] BuildLines()
    {
        var values = Enum.GetValues<HapticTypes>();
        var lines = new string[values.Length];
        foreach (var v in values) lines[(int)v] = "Haptic: " + v;
        return lines;
    }
}
