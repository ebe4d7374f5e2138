namespace VortexRun.Engine.Haptics;

/// <summary>Whatever actually vibrates. The desktop has nothing to vibrate and logs instead.</summary>
public interface IHapticDevice
{
    void Play(HapticPattern pattern);
}
