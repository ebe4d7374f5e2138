namespace VortexRun.Engine.Haptics;

/// <summary>The vibration patterns the game can ask for, named after what they mean rather than how they feel.</summary>
public enum HapticPreset
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Success,
    Warning,
    Failure,
    Selection,
}
