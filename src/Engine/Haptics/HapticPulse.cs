namespace VortexRun.Engine.Haptics;

/// <summary>One buzz of a pattern: when it starts, how long it lasts (seconds) and how strong it is (0..1).</summary>
public readonly record struct HapticPulse(float Start, float Duration, float Amplitude);
