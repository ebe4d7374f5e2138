namespace VortexRun.Engine.Haptics;

/// <summary>
/// The runtime's haptics: one global switch and the presets. Get it with
/// <c>runtime.GetSystem&lt;HapticsSystem&gt;()</c>; the game's settings flip <see cref="Enabled"/>.
/// </summary>
public sealed class HapticsSystem : IRuntimeSystem
{
    private EngineRuntime? runtime;

    /// <summary>The global switch: while off, <see cref="Play"/> does nothing.</summary>
    public bool Enabled { get; set; } = true;

    public IHapticDevice Device { get; set; } = new LogHapticDevice();

    /// <summary>Presets actually played since start (switched-off requests do not count).</summary>
    public int PlayedCount { get; private set; }

    public HapticPreset? LastPlayed { get; private set; }

    /// <summary>Game time of the last played preset.</summary>
    public float LastPlayedTime { get; private set; } = -1f;

    public void Attach(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Plays the preset's pattern unless haptics are switched off; true when it played.</summary>
    public bool Play(HapticPreset preset)
    {
        if (!Enabled) return false;
        Device.Play(HapticPattern.Of(preset));
        PlayedCount++;
        LastPlayed = preset;
        LastPlayedTime = runtime?.Clock.Time ?? 0f;
        return true;
    }

    public void Dispose()
    {
    }
}
