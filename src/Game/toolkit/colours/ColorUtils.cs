using VortexRun.Engine;

namespace VortexRun.Game.Toolkit;

public static class ColorUtils
{
    /// <summary>"RRGGBB" in upper-case hexadecimal: each channel clamped to 0..1 and scaled to 0..255; no alpha, no "#".</summary>
    public static string FromColor(Color color) => color.ToHex().Substring(1, 6);
}
